/*
 * Walks the app as a player would: sign in, visit the screens behind the side menu and the lobby
 * cells, come back each time, sign out and sign in again. Taps and the back key go through the
 * host, while a canned backend answers the requests. The single long test keeps one app
 * throughout, and each visit must start and end in the lobby because the next one taps nodes that
 * exist only there.
 */
using Korvane.Client.Tests.Account;
using Korvane.Platform.Input;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;

namespace Korvane.Client.Tests.Shell;

public sealed class NavigationFlowTests : IDisposable
{
    private readonly AccountHost _app = new();

    public NavigationFlowTests() => _app.Backend.Handler = (tag, _) => tag switch
    {
        "GAME_DATA" => FakeBackend.Ok(FakeBackend.GameInfo),
        "LOGIN_GOOGLE" => FakeBackend.Ok("""[{"status":"1","access_token":"tok-7"}]"""),
        "USER_INFO" => FakeBackend.Ok(FakeBackend.UserRecord().Replace("\"paid_game\":\"0\"", "\"paid_game\":\"1\"")),
        _ => null,
    };

    public void Dispose() => _app.Dispose();

    private void SignIn()
    {
        _app.Load(SplashScene.Name);
        _app.Settle(4);
        _app.Controller<Loader>().LoginWithGoogle();
        _app.Settle(4);
        _app.Advance(UserController.RefreshDelaySeconds);
        Assert.Equal(MainLobbyScene.Name, _app.Scene);
        // The first wait ends on the lobby; this second one lets the record that the lobby itself
        // refreshes arrive, so balances and cash entries are up to date before anything is tapped.
        _app.Advance(UserController.RefreshDelaySeconds);
    }

    /// <summary>A real press and release at the middle of the named node, so what covers it decides where the tap goes.</summary>
    private void Tap(string name)
    {
        _app.Host.Tap(_app.Host.Engine.SceneRoot.FindDeep(name) ?? throw new InvalidOperationException("no " + name));
        _app.Settle(1);
    }

    private void OpenMenu()
    {
        Tap("MenuButton");
        _app.Settle(1);
        Assert.True(_app.Host.Find("MenuBox")!.ActiveSelf);
    }

    private void Back()
    {
        _app.Host.Key(Key.Back);
        _app.Settle(3);
    }

    [Fact]
    public void Every_side_menu_entry_reaches_its_screen_and_back_then_sign_out_and_in_again()
    {
        SignIn();
        var registry = _app.Host.Engine.Scenes.Registry;
        var reached = new List<string>();
        void Visit(Action open, string scene)
        {
            open();
            _app.Settle(2);
            // The registry decides which outcome is expected, so the test holds both with and
            // without the optional screens.
            if (registry.Find(scene) == null)
            {
                // A screen this build lacks says so and leaves the player where they are.
                Assert.Equal(MainLobbyScene.Name, _app.Scene);
                Assert.Equal(Screens.ComingSoon, _app.Context.PopController.description!.Text);
                _app.Context.PopController.ClosePopUp();
                _app.Load(MainLobbyScene.Name);
                return;
            }
            Assert.Equal(scene, _app.Scene);
            reached.Add(scene);
            Back();
            // Deposit limits belong to add cash, so the back key climbs there first.
            if (scene == "addcashlimit" && _app.Scene == "addcash") Back();
            Assert.Equal(MainLobbyScene.Name, _app.Scene);
        }
        // Ties the tapped node to its target by position: Sub0 must lead to SubScenes[0], and so
        // on. Entry0 is tapped first to unfold the group that holds them.
        for (var i = 0; i < SideMenuController.SubScenes.Length; i++)
            Visit(() =>
            {
                OpenMenu();
                Tap("Entry0");
                Tap("Sub" + i);
            }, SideMenuController.SubScenes[i]);
        Visit(() => { OpenMenu(); Tap("Entry2"); }, "transactionhistory");
        Visit(() => { OpenMenu(); Tap("Entry5"); }, "refer");
        foreach (var (cell, scene) in new[] { ("Profile", "profile"), ("Shop", "addcash"), ("Wallet", "WalletScene"), ("Refer", "refer") })
            Visit(() => Tap(cell), scene);
        Visit(() => Tap("Coinbalance"), "WalletScene");
        // Guards against every visit having taken the missing-screen branch, which would pass
        // without reaching anything.
        Assert.Contains("profile", reached);

        // The lobby's own back key asks before quitting; asked again, it stays.
        Back();
        Assert.True(_app.Host.Find("QuitPanel")!.ActiveSelf);
        Back();
        Assert.False(_app.Host.Find("QuitPanel")!.ActiveSelf);

        // Planted so that sign-out has a remembered table to forget.
        _app.Store.SetString("ACTIVE_TABLE", "room-1");
        OpenMenu();
        Tap("SignOut");
        _app.Settle(2);
        Assert.Equal(SplashScene.Name, _app.Scene);
        Assert.Null(_app.Protected.Get(APIManager.TokenKey));
        Assert.False(_app.Store.HasKey("ACTIVE_TABLE"));
        Assert.Equal("0", _app.Context.UserController.ID);

        SignIn();
        Assert.Equal("7", _app.Context.UserController.ID);
        // The amount comes from the template record's coin of 100.00, which shows that the second
        // sign-in fetched the player's data anew.
        Assert.Equal("₹100.00", _app.Controller<HeaderController>().Coin!.Text);
    }
}
