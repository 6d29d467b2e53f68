/*
 * Checks that the chosen card look, four colours or large faces, reaches the drawn pictures and is
 * kept in the key-value store. The first test switches the look through the settings by keyboard
 * and compares what a recording canvas receives before and after. The second fills the store
 * before a host starts and asks the CardLook service directly which picture it resolves, so it
 * covers reading the stored choice without drawing.
 */
using System.Numerics;
using Korvane.Client.Shell;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using RummyGame.Cards;
using RummyGame.Table;
using Korvane.Client.Lobby;

namespace Korvane.Client.Tests.Table;

public class CardLookTests
{
    /// <summary>The pictures a frame draws, by id.</summary>
    private sealed class Recorder : ICanvas
    {
        public readonly List<string> Drawn = new();
        /// <summary>
        /// Keeps the id that reaches the canvas, after the look has been applied, which is what
        /// lets the tests see the look at all.
        /// </summary>
        public void DrawPicture(PictureRef picture, in Matrix3x2 world, Rect local, Rgba color, FillMethod fill, float fillAmount, bool shadow) => Drawn.Add(picture.Id);
        public void DrawText(string text, in Matrix3x2 world, Rect local, TextStyle style, Rgba color) { }
        public void PushClip(Rect world) { }
        public void PopClip() { }
    }

    /// <summary>
    /// Draws the whole engine once and keeps the card pictures other than the back and the blank,
    /// so a closed deck does not disturb the count. The printed joker still counts as a face.
    /// </summary>
    private static List<string> Faces(TableFixture t)
    {
        var canvas = new Recorder();
        t.Host.Engine.Draw(canvas);
        return canvas.Drawn.Where(id => id.StartsWith("card/", StringComparison.Ordinal) && id != "card/back" && id != "card/blank").ToList();
    }

    [Fact]
    public void The_settings_switches_reached_by_keyboard_turn_every_face_on_the_table_to_the_chosen_look_and_are_stored()
    {
        using var t = new TableFixture();
        t.Deal(13);
        t.Table.Deck!.ShowPanel();
        t.Table.Deck.SetOpenDeck(new CardSet(5, 4, 1, 900, false));
        t.Host.Frame();
        // Plain ids without a suffix show that no look is applied before the switches are used.
        Assert.All(Faces(t), id => Assert.Matches("^card/([0-9]+|joker)$", id));

        t.Connection.ToggleSetting();
        t.Host.Frame();
        // Sound, Music, Vibration, then the card look's two switches.
        for (var i = 0; i < 4; i++) t.Host.Key(Key.Tab);
        // Four Tabs reach the fourth switch, past Sound, Music and Vibration; adding a switch
        // before it would shift this count.
        t.Host.Key(Key.Enter);
        t.Host.Frame();
        Assert.Equal(1, t.Store.GetInt(CardLookSetting.FourColourKey));
        t.Host.Key(Key.Tab);
        t.Host.Key(Key.Enter);
        t.Host.Frame();
        Assert.Equal(1, t.Store.GetInt(CardLookSetting.LargeCardsKey));
        // Sound still reads 0, so the key presses did not land on the first switch.
        Assert.Equal(0, t.Store.GetInt("SOUND"));

        var faces = Faces(t);
        // 13 cards in the hand and the one on the open deck.
        Assert.Equal(14, faces.Count);
        Assert.All(faces, id => Assert.EndsWith("/four-large", id));
        Assert.Contains("card/4/four-large", faces);
    }

    [Theory]
    [InlineData(0, 0, "card/12")]
    [InlineData(1, 0, "card/12/four")]
    [InlineData(0, 1, "card/12/large")]
    [InlineData(1, 1, "card/12/four-large")]
    public void A_new_run_draws_the_faces_as_the_store_remembers(int four, int large, string face)
    {
        var store = new Korvane.Platform.Storage.InMemoryKeyValueStore();
        store.SetInt(CardLookSetting.FourColourKey, four);
        store.SetInt(CardLookSetting.LargeCardsKey, large);
        // The prepared store is registered while the host is built, before Boot, so the client
        // starts with these values.
        using var host = new Korvane.Platform.Hosting.HeadlessHost(s => s.Set<Korvane.Platform.Storage.IKeyValueStore>(store));
        ClientScenes.Register(host.Engine.Scenes.Registry);
        TestPlatform.Boot(host.Engine);
        host.Load(MainLobbyScene.Name);
        var look = host.Engine.Services.Get<CardLook>();
        Assert.Equal(face, look.Resolve(Pictures.CardFace(12)).Id);
        // Pictures that are no faces keep their own look.
        Assert.Equal(Pictures.CardBack, look.Resolve(Pictures.CardBack));
        Assert.Equal(Pictures.PrintedJoker, look.Resolve(Pictures.PrintedJoker));
        Assert.Equal(Pictures.Avatar(3), look.Resolve(Pictures.Avatar(3)));
    }
}
