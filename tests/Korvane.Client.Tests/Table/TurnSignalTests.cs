/*
 * Checks what a player is told about their own turn: the banner with its seconds and warning
 * ticks, and the notices for a discard or drop made without their asking. Each test builds its own
 * table, deals where a hand is needed, feeds server messages as JSON text and reads the views
 * afterwards. The notice tests feed the same server message with and without an earlier request by
 * the player, since that request is what decides whether a notice appears.
 */
using Korvane.Platform.Os;
using RummyGame.Cards;
using RummyGame.Table;

namespace Korvane.Client.Tests.Table;

public class TurnSignalTests
{
    private sealed class Audio : IAudio
    {
        /// <summary>
        /// Keeps the clip names in the order they were played, so a test can count ticks without
        /// any sound device.
        /// </summary>
        public readonly List<string> Played = new();
        public void Play(string clipName) => Played.Add(clipName);
        public bool MusicOn { get; set; }
    }

    /// <summary>
    /// VALUE is the time already used and LIMIT the whole time, so 3 of 10 is shown as 7s. The bool
    /// is written as "True" or "False", with a capital, because that is how C# formats it.
    /// </summary>
    private static string Time(string player, int value, int limit, bool normal = true) =>
        $"{{\"TAG\":\"TIME\", \"PLAYER\":\"{player}\", \"VALUE\":\"{value}\", \"LIMIT\":\"{limit}\", \"TIMER_TYPE\":\"{normal}\"}}";

    [Fact]
    public void The_own_turn_shows_a_banner_with_the_seconds_left_and_warns_with_a_tick_in_the_last_five()
    {
        using var t = new TableFixture();
        var audio = new Audio();
        // The recorder goes into the engine's services before the first TIME message, so the ticks
        // counted below land in it.
        t.Host.Engine.Services.Set<IAudio>(audio);
        t.Store.SetInt("SOUND", 1);
        var signal = t.Table.mainPlayer!.Node.GetComponent<TurnSignal>()!;
        t.Deal(13);

        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"1024\"}");
        Assert.True(signal.IsShowing);
        Assert.True(signal.Glow!.ActiveSelf);
        Assert.Equal(TurnSignal.YourTurn, signal.Caption!.Text);

        var rows = new List<(string Seconds, bool Warning, int Ticks, string Tile)>();
        var tile = t.Parts!.Tables.Rooms[0];
        // Value runs from 0 to 9, which leaves 10 down to 1 seconds. Each row is taken straight
        // after its message, so the tick count in it is a running total.
        for (var value = 0; value < 10; value++)
        {
            t.Feed(Time("1024", value, 10));
            rows.Add((signal.Seconds!.Text, signal.Warning, audio.Played.Count(c => c == AudioClips.Tick), tile.TurnNumber!.Text));
        }
        Assert.Equal(["10s", "9s", "8s", "7s", "6s", "5s", "4s", "3s", "2s", "1s"], rows.Select(r => r.Seconds));
        // The warning begins at value 5, with 5 seconds left, and that same message plays the
        // first tick. Every later message adds one more, which gives 5 at the end.
        Assert.Equal([false, false, false, false, false, true, true, true, true, true], rows.Select(r => r.Warning));
        Assert.Equal([0, 0, 0, 0, 0, 1, 2, 3, 4, 5], rows.Select(r => r.Ticks));
        Assert.Equal("Turn 10s", rows[0].Tile);
        Assert.Equal("Turn 1s", rows[^1].Tile);
        Assert.Equal(Korvane.Platform.Rendering.Palette.Warn, signal.BannerFill!.Color);

        // Extra time says so; the other player's clock takes the banner away.
        t.Feed(Time("1024", 0, 30, normal: false));
        // The message before left one second and a warning. A fresh limit of 30 with nothing used
        // must clear that warning as well as change the caption.
        Assert.Equal((TurnSignal.ExtraTime, "30s", false), (signal.Caption!.Text, signal.Seconds!.Text, signal.Warning));
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"2\"}");
        t.Feed(Time("2", 3, 30));
        Assert.False(signal.IsShowing);
        Assert.False(signal.Glow!.ActiveSelf);
    }

    /// <summary>
    /// Rank 13 is written as K, and suits 2 and 3 as ♥ and ♣. A null notice means that the box must
    /// stay hidden.
    /// </summary>
    [Theory]
    [InlineData(false, 13, 3, "Time's up — K♣ was discarded for you")]
    [InlineData(false, 10, 2, "Time's up — 10♥ was discarded for you")]
    [InlineData(true, 13, 3, null)]
    public void A_discard_the_player_did_not_ask_for_is_named_as_the_servers(bool asked, int rank, int suit, string? notice)
    {
        using var t = new TableFixture();
        t.Deal(13);
        // The second argument is the card's index in a deck ordered by suit: K of suit 3 is 2 * 13
        // + 12 = 38, and 10 of suit 2 is 13 + 9 = 22. The id 77 is how the card is found again
        // below and named in DROP_CARD.
        t.Hand.AddCard(new CardSet(rank, (suit - 1) * 13 + rank - 1, suit, 77, false), false);
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"1024\"}");
        if (asked)
        {
            var card = t.Hand.CardArray.First(c => c.CardID == 77);
            // The card has to be picked with a pointer press before DisCard. The check on Sent
            // proves that a request really went out, so the missing notice later is due to that
            // request.
            card.OnPointerDown();
            t.Table.DisCard();
            Assert.Contains(t.Sent, s => s.Contains("\"MY_CARD\""));
        }
        t.Feed("{\"TAG\":\"DROP_CARD\", \"PLAYER\":\"1024\", " + TableFixture.Card(77, rank, suit) + "}");
        var messages = t.Table.messagePanel!;
        if (notice == null) Assert.False(messages.RoomNotification!.ActiveSelf);
        else
        {
            Assert.True(messages.RoomNotification!.ActiveSelf);
            Assert.Equal(notice, messages.Notification!.Text);
            // It stays long enough to be read.
            t.Host.Advance(4.5);
            Assert.True(messages.RoomNotification.ActiveSelf);
        }
        // The player's own discard ends the turn, so the banner goes whether or not they asked for
        // it.
        Assert.False(t.Table.mainPlayer!.Node.GetComponent<TurnSignal>()!.IsShowing);
    }

    /// <summary>
    /// The two flags are opposites: the same TOTAL_POINT message gives a notice when DropGame was
    /// not called before it, and none when it was.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_drop_the_player_did_not_ask_for_is_told(bool asked, bool told)
    {
        using var t = new TableFixture();
        t.Deal(13);
        if (asked) t.Table.DropGame();
        t.Feed("{\"TAG\":\"TOTAL_POINT\", \"PLAYER\":\"1024\", \"SCORE\":\"20\", \"STATE_STRING\":\"Dropped\"}");
        var messages = t.Table.messagePanel!;
        Assert.Equal(told, messages.RoomNotification!.ActiveSelf);
        if (told) Assert.Equal(TurnNotices.DroppedForYou, messages.Notification!.Text);
    }

    [Fact]
    public void A_notice_of_the_last_deal_goes_when_the_next_deal_counts_down()
    {
        // "Play again" pressed at once: the next count-down comes while the drop notice would still stand.
        using var t = new TableFixture();
        t.Deal(13);
        t.Feed("{\"TAG\":\"TOTAL_POINT\", \"PLAYER\":\"1024\", \"SCORE\":\"20\", \"STATE_STRING\":\"Dropped\"}");
        t.Feed("{\"TAG\":\"NEW_GAME_WAITING\", \"ROOM_MESSAGE\":\"4\"}");
        // The count-down takes the place of the old notice without any tick in between, so the
        // notice cannot have gone by running out.
        Assert.False(t.Table.messagePanel!.RoomNotification!.ActiveSelf);
        Assert.True(t.Table.messagePanel.CountDown!.Node.ActiveSelf);
    }
}
