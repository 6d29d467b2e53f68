/*
 * Checks that the wallet and the balance panel turn the user record into rupee texts, follow later
 * updates of it, and lead to the right screens. Tests state the record through WalletHost.Open or
 * a USER_INFO reply, then read the labels of the live controllers.
 */
using Korvane.Client.Tests.Account;
using Korvane.Platform.Http;
using Korvane.Platform.Views;
using Korvane.Client.Lobby;
using Korvane.Client.Wallet;

namespace Korvane.Client.Tests.Wallet;

public sealed class WalletTests
{
    /// <summary>
    /// The withdrawable part is coin minus deposit: 250 − 200.5 gives ₹49.50. The bonus stands
    /// apart and enters neither figure, and 12.345 is shown rounded as ₹12.35.
    /// </summary>
    [Theory]
    [InlineData(250, 200.5, 0, "₹250.00", "₹49.50", "₹200.50", "₹0.00", "₹250.00", "₹49.50")]
    [InlineData(0, 0, 12.345, "₹0.00", "₹0.00", "₹0.00", "₹12.35", "₹0.00", "₹0.00")]
    [InlineData(100, 100, 5, "₹100.00", "₹0.00", "₹100.00", "₹5.00", "₹100.00", "₹0.00")]
    [InlineData(12345.6, 0.4, 0, "₹12,345.60", "₹12,345.20", "₹0.40", "₹0.00", "₹12,345.60", "₹12,345.20")]
    public void The_wallet_and_the_balance_panel_show_the_record_with_the_withdrawable_part(
        double coin, double deposit, double bonus, string total, string withdrawable, string deposited, string bonusText, string panelCoin, string panelWithdrawable)
    {
        using var w = new WalletHost();
        w.Open(WalletScene.Name, u => (u.Coin, u.DepositCoin, u.Bonus) = (coin, deposit, bonus));
        var wallet = w.Controller<WalletController>();
        Assert.Equal((total, withdrawable, deposited, bonusText), (wallet.coin!.Text, wallet.withdrawCoin!.Text, wallet.Deposit!.Text, wallet.Bonus!.Text));

        w.Account.Load(TransactionHistoryScene.Name);
        var panel = w.Controller<UserWallet>();
        // On this panel the label called Deposit holds the withdrawable part, not the deposited
        // sum.
        Assert.Equal((panelCoin, panelWithdrawable), (panel.Coin!.Text, panel.Deposit!.Text));
    }

    [Fact]
    public void The_balance_panel_and_the_wallet_follow_every_record_update_while_shown()
    {
        using var w = new WalletHost();
        w.Backend.Handler = (tag, _) => tag == "USER_INFO" ? FakeBackend.Ok(FakeBackend.UserRecord().Replace("\"coin\":\"100.00\"", "\"coin\":\"300.00\"")) : null;
        w.Open(TransactionScene.Name, u => u.Coin = 10);
        var panel = w.Controller<UserWallet>();
        Assert.Equal("₹10.00", panel.Coin!.Text);
        // The panel is already on screen and is not reloaded, so the new texts can only come from
        // the record update reaching it.
        w.User.RefreshDataWithToken("tok-7");
        w.Account.Settle();
        Assert.Equal(("₹300.00", "₹300.00"), (panel.Coin.Text, panel.Deposit!.Text));

        w.Account.Load(WalletScene.Name);
        var wallet = w.Controller<WalletController>();
        w.Backend.Handler = (tag, _) => tag == "USER_INFO" ? FakeBackend.Ok(FakeBackend.UserRecord()) : null;
        w.User.RefreshDataWithToken("tok-7");
        w.Account.Settle();
        Assert.Equal(("₹100.00", 100.0), (wallet.coin!.Text, w.User.Coin));
    }

    [Theory]
    [InlineData("GoToAddCash", "addcash")]
    [InlineData("GoToRedeem", "redeemcoins")]
    [InlineData("GoToLobby", "mainlobby")]
    [InlineData("GoToRefer", "refer")]
    public void The_wallet_buttons_load_their_screens(string operation, string scene)
    {
        using var w = new WalletHost();
        w.Open(WalletScene.Name);
        var loaded = "";
        // Subscribed after Open, so the loads Open makes are not recorded and only the button's
        // own scene lands in the variable.
        w.Account.Host.Engine.Scenes.SceneLoaded += name => loaded = name;
        // Operations are looked up by name at run time, so renaming one on WalletController breaks
        // this test without a compile error.
        typeof(WalletController).GetMethod(operation)!.Invoke(w.Controller<WalletController>(), null);
        w.Account.Settle(1);
        Assert.Equal(scene, loaded);
    }

    [Fact]
    public void The_lobby_balance_opens_the_wallet()
    {
        using var w = new WalletHost();
        w.Open(MainLobbyScene.Name, u => u.PaidGame = true);
        w.Account.Host.Tap(w.Find("Coinbalance"));
        w.Account.Settle(1);
        Assert.Equal(WalletScene.Name, w.Account.Scene);
    }
}
