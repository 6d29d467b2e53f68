using Korvane.Client.Tests.Account;
using Korvane.Platform.Input;
using Korvane.Client.Account;
using Korvane.Client.Lobby;

namespace Korvane.Client.Tests.Shell;

/// <summary>Journeys through real screens, with real taps and the back key, checking where back leads.</summary>
public sealed class BackStackTests : IDisposable
{
    private readonly AccountHost _app = new();

    public BackStackTests()
    {
        _app.Backend.Handler = (tag, _) => tag switch
        {
            "GAME_DATA" => FakeBackend.Ok(FakeBackend.GameInfo),
            "LOGIN_GOOGLE" => FakeBackend.Ok("""[{"status":"1","access_token":"tok-7"}]"""),
            "USER_INFO" => FakeBackend.Ok(FakeBackend.UserRecord().Replace("\"paid_game\":\"0\"", "\"paid_game\":\"1\"")),
            _ => null,
        };
        _app.Load(SplashScene.Name);
        _app.Settle(4);
        _app.Controller<Loader>().LoginWithGoogle();
        _app.Settle(4);
        _app.Advance(UserController.RefreshDelaySeconds);
        Assert.Equal(MainLobbyScene.Name, _app.Scene);
    }

    public void Dispose() => _app.Dispose();

    private void Tap(string name)
    {
        _app.Host.Tap(_app.Host.Engine.SceneRoot.FindDeep(name) ?? throw new InvalidOperationException("no " + name));
        _app.Settle(2);
    }

    private void BackKey()
    {
        _app.Host.Key(Key.Back);
        _app.Settle(3);
    }

    private string Behind => string.Join(" ", _app.Host.Engine.Scenes.History);

    [Fact]
    public void Lobby_wallet_transactions_then_back_twice_climbs_the_same_way()
    {
        Tap("Wallet");
        Tap("Transactions");
        Assert.Equal(("transactionhistory", "mainlobby WalletScene"), (_app.Scene, Behind));
        BackKey();
        Assert.Equal("WalletScene", _app.Scene);
        Tap("Back");
        Assert.Equal((MainLobbyScene.Name, ""), (_app.Scene, Behind));
    }

    [Fact]
    public void A_screen_reached_again_is_not_stacked_twice()
    {
        Tap("Wallet");
        Tap("Kyc");
        // "Back to wallet" goes forward to a screen already behind: the KYC screen is forgotten.
        Tap("Wallet");
        Assert.Equal(("WalletScene", "mainlobby"), (_app.Scene, Behind));
        BackKey();
        Assert.Equal(MainLobbyScene.Name, _app.Scene);
    }

    [Fact]
    public void The_lobby_is_home_back_there_asks_to_quit_and_never_returns_to_sign_in()
    {
        // Sign-in led here from the splash, yet nothing lies behind the lobby.
        Assert.Equal("", Behind);
        Tap("Wallet");
        Tap("Withdraw");
        Tap("ChangeDetails");
        Assert.Equal(("addbank", "mainlobby WalletScene redeemcoins"), (_app.Scene, Behind));
        BackKey();
        BackKey();
        Assert.Equal("WalletScene", _app.Scene);
        // The wallet's own way to the lobby goes forward to it, and the lobby forgets what lay behind.
        Tap("Lobby");
        Assert.Equal((MainLobbyScene.Name, ""), (_app.Scene, Behind));
        BackKey();
        Assert.Equal(MainLobbyScene.Name, _app.Scene);
        Assert.True(_app.Host.Find("QuitPanel")!.ActiveSelf);
    }

    [Fact]
    public void Bet_selection_returns_to_the_lobby_with_one_press()
    {
        _app.Controller<MainMenuController>().CashGame();
        _app.Settle(2);
        Assert.Equal(BetSelectionScene.Name, _app.Scene);
        BackKey();
        Assert.Equal(MainLobbyScene.Name, _app.Scene);
        // The press that left the bet selection is used up there, so the lobby does not ask to quit.
        Assert.False(_app.Host.Find("QuitPanel")!.ActiveSelf);
    }
}
