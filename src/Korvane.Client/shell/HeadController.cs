using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace Korvane.Client.Shell;

/// <summary>The simple header of the account screens: back, the balances (in rupees, as every screen shows money) and add cash.</summary>
public sealed class HeadController : UserRecordView
{
    public Label? Coin { get; set; }
    public Label? BonusCoin { get; set; }
    public Node? Coinbalance { get; set; }

    protected override void ShowRecord() => UpdateBalances();

    public void UpdateBalances()
    {
        if (UserController.Instance is not { } record) return;
        if (Coin != null)
        {
            Coin.Text = Ui.Money(record.Coin);
            Coin.Color = record.Account.IsLastKnown ? Palette.Muted : Palette.Gold;
        }
        if (BonusCoin != null) BonusCoin.Text = Ui.Money(record.Bonus);
        Coinbalance?.SetActive(record.PaidGame);
    }

    public void Back() => Engine.Scenes.Back("mainlobby");
    public void AddCash() => Screens.Open(Engine, "addcash");
}
