using Korvane.Platform.Engine;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Lobby;

namespace Korvane.Client.Wallet;

/// <summary>
/// The wallet screen: a snapshot of the balances taken each time it is shown, and the ways to deposit,
/// withdraw, refer and go back.
/// </summary>
public sealed class WalletController : ClientComponent
{
    public Label? coin { get; set; }
    public Label? withdrawCoin { get; set; }
    public Label? Bonus { get; set; }
    public Label? Deposit { get; set; }

    protected override void OnShow()
    {
        var user = UserController.Instance;
        if (user == null) return;
        var figures = WalletFigures.Of(user);
        if (coin != null) coin.Text = WalletFigures.Rupees(figures.Coin);
        if (Bonus != null) Bonus.Text = WalletFigures.Rupees(figures.Bonus);
        if (withdrawCoin != null) withdrawCoin.Text = WalletFigures.Rupees(figures.Withdrawable);
        if (Deposit != null) Deposit.Text = WalletFigures.Rupees(figures.DepositCoin);
    }

    public void GoToAddCash() => Engine.Scenes.Load("addcash");
    public void GoToRedeem() => Engine.Scenes.Load("redeemcoins");
    public void GoToLobby() => Engine.Scenes.Load(MainLobbyScene.Name);
    public void GoToRefer() => Engine.Scenes.Load(ReferScene.Name);
}
