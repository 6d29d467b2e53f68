using Korvane.Platform.Engine;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;

namespace Korvane.Client.Wallet;

/// <summary>The small balance panel: live figures, refreshed on every user record update while shown.</summary>
public sealed class UserWallet : Korvane.Client.Shell.UserRecordView
{
    public Label? Coin { get; set; }
    public Label? Bonus { get; set; }
    /// <summary>Shows the withdrawable amount.</summary>
    public Label? Deposit { get; set; }

    protected override void ShowRecord()
    {
        if (UserController.Instance is not { } user) return;
        var figures = WalletFigures.Of(user);
        if (Coin != null) Coin.Text = WalletFigures.Rupees(figures.Coin);
        if (Bonus != null) Bonus.Text = WalletFigures.Rupees(figures.Bonus);
        if (Deposit != null) Deposit.Text = WalletFigures.Rupees(figures.Withdrawable);
    }
}
