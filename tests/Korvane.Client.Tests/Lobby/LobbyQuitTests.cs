/*
 * Checks what the back key does in the lobby and on the screens reached from it: it closes
 * whatever lies on top, then returns to the lobby, and only there asks whether to quit. Keys and
 * taps go through a headless host, and a counting IAppLifetime shows whether the app was really
 * told to quit.
 */
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Os;
using Korvane.Platform.Storage;
using Korvane.Platform.Views;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;

namespace Korvane.Client.Tests.Lobby;

using Korvane.Client.Account;

public sealed class LobbyQuitTests : IDisposable
{
    /// <summary>
    /// Counts the calls, so a test can tell an opened quit panel from a real quit without ending
    /// the test process.
    /// </summary>
    private sealed class Lifetime : IAppLifetime
    {
        public int Quits;
        public void Quit() => Quits++;
    }

    private readonly Lifetime _lifetime = new();
    private readonly HeadlessHost _host;
    private readonly ClientContext _context;

    public LobbyQuitTests()
    {
        // The store and the lifetime are handed over while the host is being built, so they are in
        // place before the scenes are registered, the client boots and the lobby loads.
        _host = new HeadlessHost(s =>
        {
            s.Set<IKeyValueStore>(new InMemoryKeyValueStore());
            s.Set<IAppLifetime>(_lifetime);
        });
        ClientScenes.Register(_host.Engine.Scenes.Registry);
        _context = TestPlatform.Boot(_host.Engine);
        _host.Load(MainLobbyScene.Name);
    }

    public void Dispose()
    {
        _host.Dispose();
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// Time must pass after the key press, because the scene handles input only as frames run.
    /// </summary>
    private void Back()
    {
        _host.Key(Key.Back);
        _host.Advance(0.05);
    }

    /// <summary>
    /// The back key works as a toggle: one press opens the panel and the next closes it, so
    /// pressing twice never quits. Stay closes it as well, and only the Quit button raises the
    /// count, to exactly one.
    /// </summary>
    [Fact]
    public void The_back_key_in_the_lobby_asks_before_quitting()
    {
        var panel = _host.Find("QuitPanel")!;
        Back();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, _lifetime.Quits);
        Back();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0, _lifetime.Quits);

        Back();
        _host.Tap(panel.FindDeep("Stay")!);
        Assert.False(panel.ActiveSelf);
        Back();
        _host.Tap(panel.FindDeep("Quit")!);
        Assert.Equal(1, _lifetime.Quits);
    }

    /// <summary>
    /// The message takes the first press and the screen must not react to it. The second press then
    /// does the usual thing: in the lobby it opens the quit panel, elsewhere it returns to the
    /// lobby.
    /// </summary>
    [Theory]
    [InlineData("addcash")]
    [InlineData("kyc")]
    [InlineData(MainLobbyScene.Name)]
    public void The_back_key_closes_an_open_message_and_stays_on_the_screen(string screen)
    {
        _host.Load(screen);
        _host.Frame();
        _context.PopController.ShowPopUp("Alert", "This deposit would pass your daily deposit limit.");
        Back();
        Assert.False(_context.PopController.IsOpen);
        Assert.Equal(screen, _host.Engine.Scenes.ActiveSceneName);
        // The pattern also accepts null, since Find may meet a screen that has no quit panel.
        Assert.False(_host.Find("QuitPanel") is { ActiveSelf: true });
        Back();
        if (screen == MainLobbyScene.Name) Assert.True(_host.Find("QuitPanel")!.ActiveSelf);
        else Assert.Equal(MainLobbyScene.Name, _host.Engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("kyc")]
    [InlineData("addcash")]
    [InlineData("tournaments")]
    public void One_press_on_a_slow_frame_goes_back_once_and_does_not_ask_to_quit(string screen)
    {
        // A frame that owes several fixed steps reads the same press in each of them.
        _host.FrameSeconds = 0.05;
        _host.Load(screen);
        _host.Frame();
        _host.Key(Key.Back);
        _host.Frame();
        Assert.Equal(MainLobbyScene.Name, _host.Engine.Scenes.ActiveSceneName);
        // A further frame gives the newly loaded lobby the chance to see the same press; had the
        // press carried over, the quit panel would be open now.
        _host.Frame();
        Assert.False(_host.Find("QuitPanel")!.ActiveSelf);
    }

    /// <summary>
    /// Runs at a normal and at a slow frame rate, because one press read several times in a slow
    /// frame could close two layers at once, such as the settings and the menu beneath them.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.05)]
    public void The_back_key_closes_the_side_menu_and_the_settings_over_it_before_asking_to_quit(double frameSeconds)
    {
        _host.FrameSeconds = frameSeconds;
        var quit = _host.Find("QuitPanel")!;
        var menu = _host.Find("MenuBox")!;
        var settings = _host.Find("SettingPanel")!;
        _host.Tap(_host.Find("MenuButton")!);
        Assert.True(menu.ActiveSelf);
        Back();
        Assert.False(menu.ActiveSelf);
        Assert.False(quit.ActiveSelf);

        // Settings opened from the menu lie over it: the first press closes them, the second the menu.
        _host.Tap(_host.Find("MenuButton")!);
        _host.Tap(menu.FindDeep("Entry4")!);
        Assert.True(settings.ActiveSelf);
        Back();
        Assert.False(settings.ActiveSelf);
        Assert.True(menu.ActiveSelf);
        Back();
        Assert.False(menu.ActiveSelf);
        Assert.False(quit.ActiveSelf);

        // Settings opened from the header close alone, then the back key asks to quit.
        _host.Tap(_host.Find("SettingsButton")!);
        Assert.True(settings.ActiveSelf);
        Back();
        Assert.False(settings.ActiveSelf);
        Assert.False(quit.ActiveSelf);
        Back();
        Assert.True(quit.ActiveSelf);
        Assert.Equal(0, _lifetime.Quits);
    }

    [Fact]
    public void A_returning_player_is_welcomed_back()
    {
        _host.Frame();
        Assert.Equal(MainMenuController.ReturningGreeting, _host.Find("Hello")!.GetComponent<Label>()!.Text);
    }
}
