/*
 * Plays through the lobby's stake panels, from the menu and a tab to Play, and checks what is
 * booked. Open leads to the wanted panel; the tests then press its buttons and read the result
 * from the GameManager, the active scene or the popup. Tabs 0, 1 and 2 hold points, deals and
 * pool.
 */
using Korvane.Contracts;
using Korvane.Platform.Hosting;
using Korvane.Platform.Storage;
using Korvane.Platform.Views;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;
using RummyGame.Table;
using RummyGame.Table.Board;

namespace Korvane.Client.Tests.Lobby;

using Korvane.Client.Account;

public sealed class BetSelectionTests : IDisposable
{
    private readonly HeadlessHost _host = new(s => s.Set<IKeyValueStore>(new InMemoryKeyValueStore()));

    private readonly ClientContext _context;

    public BetSelectionTests()
    {
        // Scenes are registered before the boot, and both must be done before Open can load the
        // lobby.
        ClientScenes.Register(_host.Engine.Scenes.Registry);
        _context = TestPlatform.Boot(_host.Engine);
    }

    public void Dispose()
    {
        // The host is closed first, so errors recorded while it closes fail the test too.
        _host.Dispose();
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// Type 1 opens the cash menu and any other type the free one. The coins are set before the
    /// panel opens, and a frame runs after each click so that the scene can react. Single demands
    /// exactly one visible panel of type T; with the base class as T it finds whichever panel the
    /// tab shows.
    /// </summary>
    private T Open<T>(int type, int tab, double coin = 0) where T : GamePanelController
    {
        _host.Load(MainLobbyScene.Name);
        _context.UserController.Coin = coin;
        if (type == 1) _host.Find("Menu")!.GetComponent<MainMenuController>()!.CashGame();
        else _host.Find("Menu")!.GetComponent<MainMenuController>()!.FreeGame();
        _host.Frame();
        _host.Find("Tab" + tab)!.GetComponent<Button>()!.Click();
        _host.Frame();
        return _host.Engine.SceneRoot.GetComponentsInChildren<T>().Single(p => p.Node.ActiveInTree);
    }

    /// <summary>
    /// A stake of 1.5 needs 1.5 × 80 = 120 coins, so 120 is just enough and 119.99 is not. Without
    /// enough coins the lobby stays and the popup explains why.
    /// </summary>
    [Theory]
    [InlineData(1.5, 120, true)]
    [InlineData(1.5, 119.99, false)]
    public void Points_needs_eighty_times_the_point_value(double pointValue, double coin, bool starts)
    {
        var panel = Open<PointsGamePanelController>(1, 0, coin);
        while (panel.point < pointValue) panel.PointIncreement();
        panel.Play();
        _host.Frame();
        Assert.Equal(starts, _host.Engine.Scenes.ActiveSceneName == BoardScene.Name);
        Assert.Equal(!starts, _context.PopController.IsOpen);
        if (starts) Assert.Equal((Variant.Points, 1.5f), (_context.GameManager.Verient, _context.GameManager.Price));
        else Assert.Equal(GamePanelController.NotEnoughCoins, _context.PopController.description!.Text);
    }

    [Fact]
    public void Stakes_stay_within_their_bounds()
    {
        var points = Open<PointsGamePanelController>(1, 0, 10_000);
        points.PointDecreement();
        Assert.Equal(0.5f, points.point);
        // Sixty presses are more than the range from 0.5 to 25 takes, so the stake must stop at
        // the upper bound and not run past it.
        for (var i = 0; i < 60; i++) points.PointIncreement();
        Assert.Equal(25f, points.point);
        Assert.Equal("25", points.PointsValue!.Text);
    }

    /// <summary>
    /// With no coins at all the game still starts, because the price booked for a free game is 0.
    /// </summary>
    [Fact]
    public void A_free_game_shows_no_stake_and_starts_at_once()
    {
        var pool = Open<PoolGamePanelController>(3, 2, coin: 0);
        Assert.Equal("0", pool.PointsValue!.Text);
        Assert.False(pool.PriceObject!.ActiveSelf);
        pool.Play();
        _host.Frame();
        Assert.Equal(BoardScene.Name, _host.Engine.Scenes.ActiveSceneName);
        Assert.Equal((GameType.Practice, Variant.Pool, 0f), (_context.GameManager.Type, _context.GameManager.Verient, _context.GameManager.Price));
    }

    [Fact]
    public void A_cash_visit_after_a_free_one_starts_from_the_lowest_stake()
    {
        // The free visit leaves a panel with no stake. The second Open loads the lobby again, and
        // the cash panel must show its lowest stake of 50, not a leftover 0.
        Open<DealGamePanelController>(3, 1);
        var deals = Open<DealGamePanelController>(1, 1, coin: 1000);
        Assert.Equal("50", deals.PointsValue!.Text);
    }

    [Fact]
    public void Tabs_reset_the_codes_and_six_deals_take_six_seats()
    {
        var deals = Open<DealGamePanelController>(1, 1, 1000);
        // The third button books six deals with six seats; going to another tab and back returns
        // to two deals and two seats.
        deals.Options[0].Buttons[2].Click();
        Assert.Equal((6, 6), (_context.GameManager.VerientValue, _context.GameManager.NumberOfUser));
        _host.Find("Tab2")!.GetComponent<Button>()!.Click();
        _host.Find("Tab1")!.GetComponent<Button>()!.Click();
        Assert.Equal((2, 2), (_context.GameManager.VerientValue, _context.GameManager.NumberOfUser));
    }
    // What the player sees highlighted after leaving a tab and coming back is what Play books.
    [Theory]
    [InlineData(1, 0, 2)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(2, 0, 1)]
    [InlineData(0, 0, 1)]
    public void Play_books_the_highlighted_options_after_a_tab_switch(int tab, int kind, int option)
    {
        var panel = Open<GamePanelController>(3, tab);
        panel.Options[kind].Buttons[option].Click();
        // The next tab, wrapping from 2 to 0, is opened and left again before Play.
        _host.Find("Tab" + (tab + 1) % 3)!.GetComponent<Button>()!.Click();
        _host.Find("Tab" + tab)!.GetComponent<Button>()!.Click();
        // Takes the position of the lit button in each option row. FindIndex gives -1 where none
        // is lit, which the next check refuses.
        var shown = panel.Options.Select(o => o.Highlights.FindIndex(h => h.ActiveSelf)).ToArray();
        Assert.DoesNotContain(-1, shown);
        panel.Play();
        _host.Frame();
        Assert.Equal(BoardScene.Name, _host.Engine.Scenes.ActiveSceneName);
        var game = _context.GameManager;
        // The expected booking comes from what is lit after the return, not from the earlier
        // click, so it holds whether the tab kept or reset the choice. In pool the first row gives
        // the seats and the second 101 or 201; in deals one row gives both numbers; in points only
        // the seats are compared.
        var seats = shown[0] == 0 ? 2 : 6;
        (int Value, int Seats) expected = tab switch
        {
            0 => (game.VerientValue, seats),
            1 => new[] { (2, 2), (3, 2), (6, 6) }[shown[0]],
            _ => (shown[1] == 0 ? 101 : 201, seats),
        };
        Assert.Equal(expected, (game.VerientValue, game.NumberOfUser));
    }
}
