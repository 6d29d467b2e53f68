/*
 * Exercises the refer screen and the lobby notice board on a headless client, where the clock, the
 * backend and the browser belong to the test. Each test builds its own WalletHost, so the
 * clipboard, stored keys and recorded requests start fresh. WalletHost.Open fills the user record
 * and loads the scene; the test then taps a node or calls the controller and reads labels,
 * clipboard, opened addresses or requests. Backend handlers and settings are put in place before
 * Open, because Open already runs the screen until it settles.
 */
using Korvane.Client.Tests.Account;
using Korvane.Platform.Http;
using Korvane.Platform.Os;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Wallet;

namespace Korvane.Client.Tests.Wallet;

public sealed class ReferAndNoticeTests
{
    [Fact]
    public void The_refer_screen_shows_the_code_and_version_and_copies_the_code()
    {
        using var w = new WalletHost();
        w.Open(ReferScene.Name, u => u.Refer = "ASHA77");
        var refer = w.Controller<ReferScript>();
        // The version label is built from the "3.1" that WalletHost registers in DeviceFacts. The
        // notice node has to start inactive, otherwise the later true would prove nothing about
        // the copy.
        Assert.Equal(("ASHA77", "Version : 3.1", false), (refer.ReferCode!.Text, refer.GameVersion!.Text, refer.CopiedStatus!.Node.ActiveSelf));
        w.Find("Copy").GetComponent<Korvane.Platform.Views.Button>()!.Click();
        Assert.Equal(("ASHA77", ReferScript.CopiedText, true), (w.Account.Host.Engine.Services.Get<IClipboard>().GetText(), refer.CopiedStatus.Text, refer.CopiedStatus.Node.ActiveSelf));
    }

    /// <summary>
    /// The second copy must restart the countdown. Copies happen at 0 and 1.5 seconds; the check at
    /// 2.5 lies past the first copy's limit of 2.0 but before the second's 3.5, and the last check
    /// at 3.6 lies past both.
    /// </summary>
    [Fact]
    public void Copying_again_within_two_seconds_keeps_the_notice_until_two_seconds_after_the_last_copy()
    {
        using var w = new WalletHost();
        w.Open(ReferScene.Name);
        var refer = w.Controller<ReferScript>();
        refer.CopyCode();
        w.Account.Advance(1.5);
        refer.CopyCode();
        w.Account.Advance(1.0);
        Assert.True(refer.CopiedStatus!.Node.ActiveSelf);
        w.Account.Advance(1.1);
        Assert.False(refer.CopiedStatus.Node.ActiveSelf);
    }

    /// <summary>
    /// An empty code still produces a complete invitation, with nothing between the quotes, rather
    /// than an error or a shortened text.
    /// </summary>
    [Theory]
    [InlineData("ASHA77", "Use Refer Code:- 'ASHA77'.")]
    [InlineData("", "Use Refer Code:- ''.")]
    public void Sharing_copies_the_invitation_with_the_site_and_code_and_says_so(string code, string ending)
    {
        using var w = new WalletHost();
        w.Account.Host.Engine.Services.Set(new ReferSettings { WebSite = "https://play.example/get" });
        w.Open(ReferScene.Name, u => u.Refer = code);
        w.Controller<ReferScript>().ReferAction();
        var text = w.Account.Host.Engine.Services.Get<IClipboard>().GetText();
        Assert.StartsWith("I won ₹1,000.00 yesterday in Korvane - Real Money Rummy Game.", text);
        Assert.EndsWith("Download Now: https://play.example/get . " + ending, text);
        Assert.Equal(ReferScript.InvitationCopiedText, w.Controller<ReferScript>().CopiedStatus!.Text);
    }

    [Fact]
    public void Log_out_deletes_every_stored_key_and_returns_to_the_splash()
    {
        using var w = new WalletHost();
        // This key has no tie to the account, so its disappearance shows that the whole store is
        // emptied and not just a list of known keys. The token sits in separate protected storage
        // and is checked on its own.
        w.Account.Store.SetString("LAST_TABLE_NOTE", "x");
        w.Open(ReferScene.Name);
        w.Account.Host.Tap(w.Find("Logout"));
        w.Account.Settle(1);
        Assert.Equal((SplashScene.Name, false, null), (w.Account.Scene, w.Account.Store.HasKey("LAST_TABLE_NOTE"), w.Account.Protected.Get(APIManager.TokenKey)));
        // Open gave the user ID "7"; "0" is the value of a record with nobody signed in.
        Assert.Equal("0", w.User.ID);
    }

    // The side menu, the profile and the refer screen each offer a way out of the account: one word for it
    // everywhere, so a player does not wonder whether "Log out" and "Sign out" do different things.
    [Theory]
    [InlineData(ReferScene.Name)]
    [InlineData(Korvane.Client.Profile.ProfileScene.Name)]
    public void Every_way_out_of_the_account_is_called_sign_out(string scene)
    {
        using var w = new WalletHost();
        w.Open(scene);
        Assert.Equal("Sign out", w.Find("Logout").Find("Caption")!.GetComponent<Korvane.Platform.Views.Label>()!.Text);
    }

    /// <summary>
    /// The picture address is the same in each call, so switching the notice on a second time
    /// offers the same notice again. Call it before the lobby loads, since the board acts on these
    /// values at load.
    /// </summary>
    private static void Notice(UserController u, bool on, string link = "")
    {
        u.isNotice = on;
        u.NoticeImage = "https://cdn.example/notice-1.png";
        u.NoticeLink = link;
    }

    /// <summary>
    /// Counts downloads alone, so account calls made while a scene loads do not disturb the
    /// expected number.
    /// </summary>
    private static int Downloads(WalletHost w) => w.Backend.Requests.Count(r => r.Kind == HttpRequestKind.Download);

    [Fact]
    public void The_notice_shows_once_and_is_remembered_across_starts()
    {
        using var w = new WalletHost();
        // The picture request reaches the handler with an empty tag, which is how it is told apart
        // from the tagged account calls.
        w.Backend.Handler = (tag, _) => tag == "" ? HttpReply.File(WalletHost.Png(400, 500)) : null;
        w.Open(MainLobbyScene.Name, u => Notice(u, true, "https://korvane.example/offer"));
        var board = w.Controller<NoticeBoard>();
        // Showing the notice also turns isNotice off on the record, so the reload further down
        // runs with the switch off.
        Assert.Equal((1, true, false), (Downloads(w), board.Panel!.ActiveSelf, w.User.isNotice));
        // The notice picture is a public address: the user's token does not travel with it.
        Assert.Equal("", w.Backend.Requests.Single(r => r.Kind == HttpRequestKind.Download).Bearer.Reveal());
        board.LinkAction();
        Assert.Equal(["https://korvane.example/offer"], w.Browser.Opened);
        board.Close();
        Assert.False(board.Panel.ActiveSelf);

        w.Account.Load(MainLobbyScene.Name);
        w.Account.Settle();
        Assert.Equal(1, Downloads(w));
        // The next start turns the switch on again; the same notice is not shown twice.
        w.User.isNotice = true;
        // Now the switch is on, so only the remembered notice can hold back a second download. The
        // reload stays within one host and therefore keeps its stored keys.
        w.Account.Load(MainLobbyScene.Name);
        w.Account.Settle();
        Assert.Equal((1, false), (Downloads(w), w.Controller<NoticeBoard>().Panel!.ActiveSelf));
    }

    /// <summary>
    /// The lobby loads twice in each case, once in Open and once after it. With the switch off a
    /// working backend is never asked (0); with it on, the 404 comes from the first load and the
    /// second adds no request (1).
    /// </summary>
    [Theory]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 1)]
    public void Without_the_switch_nothing_is_fetched_and_a_failed_fetch_is_not_retried(bool on, bool answers, int downloads)
    {
        using var w = new WalletHost();
        w.Backend.Handler = (tag, _) => tag == "" ? answers ? HttpReply.File(WalletHost.Png(10, 10)) : HttpReply.Failure("404", 404) : null;
        w.Open(MainLobbyScene.Name, u => Notice(u, on));
        w.Account.Load(MainLobbyScene.Name);
        w.Account.Settle();
        Assert.Equal((downloads, false), (Downloads(w), w.Controller<NoticeBoard>().Panel!.ActiveSelf));
    }

    /// <summary>
    /// The switch is off here, so the link is judged apart from showing the notice. The fake
    /// browser records an address only if BrowserUrl.IsSafe accepts it, so a count of 1 means the
    /// address passed that check too.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://korvane.example/offer", true)]
    public void The_notice_link_opens_only_a_web_address(string link, bool opened)
    {
        using var w = new WalletHost();
        w.Open(MainLobbyScene.Name, u => Notice(u, false, link));
        w.Controller<NoticeBoard>().LinkAction();
        Assert.Equal(opened, w.Browser.Opened.Count == 1);
    }
}
