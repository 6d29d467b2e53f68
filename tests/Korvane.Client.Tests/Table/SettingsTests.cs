/*
 * Checks the sound and vibration settings against the fixture's in-memory store, and that effects
 * obey the stored sound value. A recording audio service takes the place of the real one to show
 * which clips were asked for.
 */
using Korvane.Client.Shell;
using RummyGame.Table;


namespace Korvane.Client.Tests.Table;

public class SettingsTests
{
    [Fact]
    public void Opening_on_a_fresh_store_writes_zero_and_a_toggle_twice_returns_to_the_start()
    {
        using var t = new TableFixture();
        t.Connection.ToggleSetting();
        t.Host.Frame();
        // The fallback of 9 tells a stored zero from a missing key: had opening written nothing, 9
        // would come back.
        Assert.Equal(0, t.Store.GetInt("SOUND", 9));
        Assert.Equal(0, t.Store.GetInt("VIBRATION", 9));
        var panel = t.Connection.SettingPanel!.Find("Dialog")!.GetComponent<SettingPanel>()!;
        panel.ClickOnSound();
        Assert.Equal(1, t.Store.GetInt("SOUND"));
        Assert.Equal(panel.OnImage, panel.Sound!.Color);
        panel.ClickOnSound();
        Assert.Equal((0, panel.OffImage), (t.Store.GetInt("SOUND"), panel.Sound.Color));
    }

    /// <summary>
    /// Keeps the clip names in the order played, so a test can compare the whole list.
    /// </summary>
    private sealed class Audio : Korvane.Platform.Os.IAudio
    {
        public readonly List<string> Played = new();
        public void Play(string clipName) => Played.Add(clipName);
        public bool MusicOn { get; set; }
    }

    [Fact]
    public void Effects_play_only_while_sound_is_on_and_drop_follows_the_last_check()
    {
        using var t = new TableFixture();
        var audio = new Audio();
        t.Host.Engine.Services.Set<Korvane.Platform.Os.IAudio>(audio);
        var sound = t.Context.SoundManager;
        t.Store.SetInt("SOUND", 0);
        sound.CardPickSound();
        sound.DropSound();
        Assert.Empty(audio.Played);
        t.Store.SetInt("SOUND", 1);
        // The pick goes before the drop in both halves, so a drop is asked for only after a pick
        // has met the new setting.
        sound.CardPickSound();
        sound.DropSound();
        Assert.Equal(new[] { SoundManager.CardPick, SoundManager.Drop }, audio.Played);
    }
}
