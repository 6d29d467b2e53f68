using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace Korvane.Client.Shell;

/// <summary>The simple header of the account screens: back, the balances without a currency sign, and add cash.</summary>
public sealed class HeadController : UserRecordView
{
    public Label? Coin { get; set; }
    public Label? BonusCoin { get; set; }
    public Node? Coinbalance { get; set; }

    protected override void ShowRecord() => UpdateBalances();

    public void UpdateBalances()
    {
        if (UserController.Instance is not { } record) return;
        if (Coin != null) Coin.Text = record.Coin.ToString("F2", CultureInfo.InvariantCulture);
        if (BonusCoin != null) BonusCoin.Text = record.Bonus.ToString("F2", CultureInfo.InvariantCulture);
        Coinbalance?.SetActive(record.PaidGame);
    }

    public void Back() => Engine.Scenes.Back("mainlobby");
    public void AddCash() => Screens.Open(Engine, "addcash");
}
