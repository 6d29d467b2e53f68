using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;

namespace Korvane.Client.Wallet;

/// <summary>
/// The wallet screen: the balances, live from the account model (a deal won at an open table or a payout shows
/// at once), the cash held at open tables, and the ways to deposit, withdraw, refer and go back.
/// </summary>
public sealed class WalletController : UserRecordView
{
    public Label? coin { get; set; }
    public Label? withdrawCoin { get; set; }
    public Label? Bonus { get; set; }
    public Label? Deposit { get; set; }
    /// <summary>"₹… held at your table", shown only while cash is held.</summary>
    public Label? Held { get; set; }

    protected override void ShowRecord()
    {
        var user = UserController.Instance;
        if (user == null) return;
        var figures = WalletFigures.Of(user);
        if (coin != null)
        {
            coin.Text = WalletFigures.Rupees(figures.Coin);
            coin.Color = user.Account.IsLastKnown ? Palette.Muted : Palette.Gold;
        }
        if (Bonus != null) Bonus.Text = WalletFigures.Rupees(figures.Bonus);
        if (withdrawCoin != null) withdrawCoin.Text = WalletFigures.Rupees(figures.Withdrawable);
        if (Deposit != null) Deposit.Text = WalletFigures.Rupees(figures.DepositCoin);
        if (Held != null)
        {
            Held.Text = AccountTexts.Held(user.Held);
            Held.Node.SetActive(user.Held > 0);
        }
    }

    public void GoToAddCash() => Engine.Scenes.Load("addcash");
    public void GoToRedeem() => Engine.Scenes.Load("redeemcoins");
    public void GoToLobby() => Engine.Scenes.Load(MainLobbyScene.Name);
    public void GoToRefer() => Engine.Scenes.Load(ReferScene.Name);
}
