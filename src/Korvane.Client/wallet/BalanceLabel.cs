using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;

namespace Korvane.Client.Wallet;

/// <summary>The cash balance in a wallet screen's top bar: shown when the screen opens and after every user record update.</summary>
public sealed class BalanceLabel : UserRecordView
{
    public Label? Target { get; set; }

    protected override void ShowRecord() => Refresh();

    public void Refresh()
    {
        if (Target == null) return;
        Target.Text = Ui.Money(UserController.Instance.Coin);
        Target.Color = UserController.Instance.Account.IsLastKnown == true ? Palette.Muted : Palette.Gold;
    }
}
