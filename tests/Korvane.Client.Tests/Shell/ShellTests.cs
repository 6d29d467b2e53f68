/*
 * Checks the parts that surround the game screens: the side menu, the balance headers, information
 * links, the browser's address check and the settings switches. The backend answers only
 * USER_INFO, with a record built from the fields _paid and _coin at the moment of each request.
 * Most tests set those fields if needed, call OpenMenu to get a lobby with a fresh record, and
 * then call the menu's click methods by index. Opened addresses go to a recording browser, or to
 * one that refuses to start.
 */
using Korvane.Client.Tests.Account;
using Korvane.Platform.Engine;
using Korvane.Platform.Os;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Profile;
using Korvane.Client.Shell;

namespace Korvane.Client.Tests.Shell;

public sealed class ShellTests : IDisposable
{
    private readonly AccountHost _app = new();
    private readonly RecordingBrowser _browser = new();
    /// <summary>
    /// Read by Record when a request arrives, so a change shows only after the next refresh; a test
    /// that needs paid entries sets this before OpenMenu.
    /// </summary>
    private bool _paid;
    private string _coin = "10";

    public ShellTests()
    {
        _app.Host.Engine.Services.Set<ISystemBrowser>(_browser);
        // Record is called inside the handler, not once up front, so later changes to the fields
        // reach later replies.
        _app.Backend.Handler = (tag, _) => tag == "USER_INFO" ? FakeBackend.Ok(Record()) : null;
    }

    public void Dispose() => _app.Dispose();

    private string Record() => FakeBackend.UserRecord().Replace("\"paid_game\":\"0\"", "\"paid_game\":\"" + (_paid ? 1 : 0) + "\"")
        .Replace("\"coin\":\"100.00\"", "\"coin\":\"" + _coin + "\"");

    /// <summary>The lobby after its fresh record has arrived, with the side menu open.</summary>
    private SideMenuController OpenMenu()
    {
        _app.Load(MainLobbyScene.Name);
        // The record arrives only after this delay, and the cash entries depend on it, so opening
        // the menu earlier would show the state before the refresh.
        _app.Advance(UserController.RefreshDelaySeconds);
        _app.Settle();
        _app.Controller<HeaderController>().Menu();
        _app.Settle(1);
        return _app.Controller<SideMenuController>();
    }

    private Node Node(string name) => _app.Host.Engine.SceneRoot.FindDeep(name) ?? throw new InvalidOperationException("no " + name);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_paid_game_the_cash_entries_bar_and_balance_groups_are_hidden(bool paid)
    {
        _paid = paid;
        var menu = OpenMenu();
        var shown = new (string Entry, bool Shown)[]
        {
            ("Bar", paid), ("Coinbalance", paid), ("Entry1", paid), ("Entry2", paid), ("Sub6", paid),
            ("Entry0", true), ("Entry3", true), ("Entry4", true), ("Entry5", true), ("Entry6", true), ("Sub0", true), ("Sub5", true),
        };
        // The entry name is the failure message, since otherwise a mismatch would not say which
        // node was wrong.
        foreach (var (entry, expected) in shown) Assert.True(expected == Node(entry).ActiveSelf, entry);
        // Unpaid entries are hidden but stay in the list, so the indices passed to TaskOnClick
        // mean the same for both kinds of player.
        Assert.Equal(7, menu.buttons.Count);

        _app.Load(Korvane.Client.Profile.ProfileScene.Name);
        _app.Settle(1);
        Assert.Equal(paid, Node("Coinbalance").ActiveSelf);
    }

    [Fact]
    public void The_settings_entry_folds_again_once_its_pop_up_closes()
    {
        var menu = OpenMenu();
        menu.TaskOnClick(4);
        _app.Settle(1);
        Assert.True(menu.buttons[4].Selected!.ActiveSelf);
        Assert.True(menu.SettingsPanel!.ActiveSelf);
        // Closes the panel directly rather than through the menu, so the menu has to notice by
        // itself, during the settle that follows, that its entry should fold.
        menu.SettingsPanel.SetActive(false);
        _app.Settle(1);
        Assert.False(menu.buttons[4].Selected!.ActiveSelf);
        Assert.Equal(SideMenuController.ArrowFolded, menu.buttons[4].DropMenu!.Rotation);
    }

    [Fact]
    public void Balances_follow_the_fresh_record_in_both_headers_with_the_currency_sign()
    {
        _paid = true;
        _app.Load(MainLobbyScene.Name);
        var header = _app.Controller<HeaderController>();
        // Before the refresh delay has passed no record has come in, so the header still shows
        // zero.
        Assert.Equal("₹0.00", header.Coin!.Text);
        _app.Advance(UserController.RefreshDelaySeconds);
        // Loading the lobby must cost a single request, even though both the balance and the menu
        // depend on its record.
        Assert.Equal(1, _app.Backend.Tags.Count(t => t == "USER_INFO"));
        Assert.Equal("₹10.00", header.Coin.Text);

        // A later update (after a cash game, say) reaches the header of the screen on show.
        _coin = "250.5";
        _app.Context.UserController.RefreshData();
        _app.Advance(UserController.RefreshDelaySeconds);
        // The stored text 250.5 gains its second decimal in the formatting.
        Assert.Equal("₹250.50", header.Coin.Text);

        _app.Load(Korvane.Client.Profile.ProfileScene.Name);
        _app.Settle(1);
        Assert.Equal("₹250.50", _app.Controller<HeadController>().Coin!.Text);
    }

    [Theory]
    [InlineData(new[] { 6, 0 }, "AccountDetailsPanel")]
    [InlineData(new[] { 0, 3 }, "PromotionPanel")]
    [InlineData(new[] { 3, 6 }, "AboutUsPanel")]
    [InlineData(new[] { 0, 4 }, "SettingPanel")]
    public void The_main_entries_fold_like_an_accordion(int[] taps, string open)
    {
        _paid = true;
        var menu = OpenMenu();
        // Only the last tap counts: with 6 then 0, the first opens AboutUsPanel and the second
        // closes it and opens AccountDetailsPanel.
        foreach (var tap in taps) menu.TaskOnClick(tap);
        var panels = new[] { "AccountDetailsPanel", "PromotionPanel", "AboutUsPanel", "SettingPanel" };
        foreach (var panel in panels) Assert.True((panel == open) == Node(panel).ActiveSelf, panel);
        var last = taps[^1];
        for (var k = 0; k < menu.buttons.Count; k++)
        {
            var entry = menu.buttons[k];
            Assert.Equal(k == last, entry.Selected!.ActiveSelf);
            Assert.Equal(MenuColors.For(k == last), entry.ButtonText!.Color);
            Assert.Equal(k == last ? SideMenuController.ArrowOpen : SideMenuController.ArrowFolded, entry.DropMenu!.Rotation);
        }
        // The loop compares colours with MenuColors itself, so a wrong highlight would go
        // unnoticed there; the literal pins it. Channels run from 0 to 1, hence the division by
        // 255.
        Assert.Equal(new Platform.Rendering.Rgba(105 / 255f, 22 / 255f, 27 / 255f), MenuColors.Highlight);
    }

    private sealed class BrowserThatCannotStart : ISystemBrowser
    {
        /// <summary>
        /// False tells the caller that no browser was started, which is what leads to the copy and
        /// the pop-up.
        /// </summary>
        public bool OpenURL(string url) => false;
    }

    // No browser could start (none installed, or one refusing to run as root): the tap still gets the player the address.
    [Theory]
    [InlineData(0, "https://korvane.test/terms", true)]
    [InlineData(9, "javascript:alert(1)", false)]
    [InlineData(1, "", false)]
    public void A_link_no_browser_can_open_is_copied_and_shown(int link, string url, bool shown)
    {
        _app.Host.Engine.Services.Set<ISystemBrowser>(new BrowserThatCannotStart());
        var menu = OpenMenu();
        // All three links carry the same address, so the outcome depends on the address and not on
        // which link the index picks.
        _app.Context.UserController.ExternalLink = new ExternalURL { TermsAndCondition = url, PrivacyPolicy = url, ContactUS = url };
        // A known text makes an untouched clipboard visible: the refused script address and the
        // empty one must both leave it in place and open no pop-up.
        _app.Host.Engine.Services.Get<IClipboard>().SetText("before");
        menu.TaskOnClick3(link);
        Assert.Equal(shown ? url : "before", _app.Host.Engine.Services.Get<IClipboard>().GetText());
        Assert.Equal(shown, _app.Context.PopController.IsOpen);
        if (shown) Assert.Equal((Links.NotOpenedTitle, Links.NotOpenedText(url)), (_app.Context.PopController.title!.Text, _app.Context.PopController.description!.Text));
    }

    [Fact]
    public void A_browser_that_gives_up_after_starting_is_answered_the_same_way()
    {
        OpenMenu();
        // Called directly, as for a browser that started and failed later, so no tap or browser
        // service takes part.
        Links.CouldNotOpen(_app.Host.Engine, "http://127.0.0.1:5080/app/pages/faq");
        Assert.Equal("http://127.0.0.1:5080/app/pages/faq", _app.Host.Engine.Services.Get<IClipboard>().GetText());
        Assert.Contains("http://127.0.0.1:5080/app/pages/faq", _app.Context.PopController.description!.Text);
    }

    [Fact]
    public void Information_links_open_only_what_the_game_info_names_and_the_browser_accepts()
    {
        var menu = OpenMenu();
        _app.Context.UserController.ExternalLink = new ExternalURL
        {
            TermsAndCondition = "https://korvane.test/terms", PrivacyPolicy = "", ContactUS = "javascript:alert(1)",
        };
        // Index 1 is the empty privacy link: nothing opens, yet the entry is still highlighted.
        menu.TaskOnClick3(1);
        Assert.Empty(_browser.Opened);
        Assert.True(menu.AboutPanelBtn[1].Select!.ActiveSelf);
        menu.TaskOnClick3(0);
        menu.TaskOnClick3(9);
        Assert.Equal(new[] { "https://korvane.test/terms" }, _browser.Opened);
        // Selection follows the last tap whether or not its address was accepted, so of the ten
        // entries only index 9, the refused script address, stays selected.
        Assert.Equal(new[] { false, false, false, false, false, false, false, false, false, true }, menu.AboutPanelBtn.Select(b => b.Select!.ActiveSelf));

        using var log = new CapturedLog();
        var terms = _app.Controller<ClickManager>();
        terms.Tap(terms.linkInfo[0].Area.WorldBounds.Center);
        // Aims 170 units left of the text's centre, away from the link. Two taps raise the count
        // only from one to two, so just the tap on the link area opened something.
        terms.Tap(terms.Node.WorldBounds.Center + new System.Numerics.Vector2(-170, 0));
        Assert.Equal(2, _browser.Opened.Count);
        Assert.Contains("URL clicked: linkInfo[0].id=MyLinkID1   ==>   url=https://korvane.test/terms", log.Lines);
    }

    /// <summary>
    /// Accepted are absolute http and https addresses, a loopback host with a port included.
    /// Refused are other schemes, an address with a space, text that looks like a command-line
    /// option, an empty string and a relative path.
    /// </summary>
    [Theory]
    [InlineData("https://korvane.test/a?b=1", true)]
    [InlineData("http://127.0.0.1:5000/x", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://korvane.test/a b", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("/relative/path", false)]
    public void The_browser_opens_only_plain_web_addresses(string url, bool opens) => Assert.Equal(opens, BrowserUrl.IsSafe(url));

    [Fact]
    public void Settings_switches_flip_their_own_stored_key()
    {
        OpenMenu();
        // The starting values differ, so a switch that always wrote the same value would fail: 1
        // must become 0 for sound and music, and 0 must become 1 for vibration. They are stored
        // before the panel opens, so it starts from them.
        _app.Store.SetInt("SOUND", 1);
        _app.Store.SetInt("MUSIC", 1);
        _app.Store.SetInt("VIBRATION", 0);
        _app.Controller<SideMenuController>().TaskOnClick(4);
        _app.Settle(1);
        var panel = _app.Controller<SettingPanel>();
        (Action Click, string Key, int After)[] rows = { (panel.ClickOnSound, "SOUND", 0), (panel.ClickOnMusic, "MUSIC", 0), (panel.ClickOnVibration, "VIBRATION", 1) };
        foreach (var (click, key, after) in rows)
        {
            click();
            Assert.Equal(after, _app.Store.GetInt(key));
        }
        // The pictures must agree with the store after the clicks: two off colours and the
        // vibration switch's own on colour.
        Assert.Equal((panel.OffImage, panel.OffImage, panel.VibOn), (panel.Sound!.Color, panel.Music!.Color, panel.Vibration!.Color));
    }
}
