using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace Korvane.Client.Shell;

/// <summary>The lobby's header: the balances with the currency sign, the user's name and the menu button.</summary>
public sealed class HeaderController : UserRecordView
{
    public Node? MenuBox { get; set; }
    public Label? Coin { get; set; }
    public Label? BonusCoin { get; set; }
    public Label? user { get; set; }
    public Node? Coinbalance { get; set; }
    /// <summary>The practice chips, shown in the place of the cash group for accounts that do not play for money.</summary>
    public Node? Chipsbalance { get; set; }
    public Label? Chips { get; set; }

    protected override void ShowRecord() => UpdateBalances();

    public void UpdateBalances()
    {
        try
        {
            var record = UserController.Instance ?? throw new InvalidOperationException("no user record");
            if (Coin != null)
            {
                Coin.Text = Ui.Money(record.Coin);
                // A figure that could not be refreshed is drawn muted; the banner under the bar says why.
                Coin.Color = record.Account.IsLastKnown ? Palette.Muted : Palette.Gold;
            }
            if (BonusCoin != null) BonusCoin.Text = Ui.Money(record.Bonus);
            Coinbalance?.SetActive(record.PaidGame);
            Chipsbalance?.SetActive(!record.PaidGame);
            if (Chips != null) Chips.Text = Korvane.Contracts.MoneyText.ChipCount(record.Chips);
            if (user != null) user.Text = record.Name;
        }
        catch (InvalidOperationException e)
        {
            Log.Debug("Header update failed: " + e.Message);
        }
    }

    public void Menu() => MenuBox?.SetActive(true);
    public void HideMenu() => MenuBox?.SetActive(false);
    public void GoToWallet() => Screens.Open(Engine, "WalletScene");
    public void GoToRefer() => Screens.Open(Engine, "refer");
    public void BackToLobby() => Screens.Open(Engine, "mainlobby");
}
