using System.Globalization;
using Korvane.Client.Account;

namespace Korvane.Client.Wallet;

/// <summary>The wallet's figures as the user record holds them; the withdrawable part is the only one computed.</summary>
public readonly record struct WalletFigures(double Coin, double Bonus, double DepositCoin)
{
    /// <summary>Only winnings leave the wallet: the cash balance less what was deposited.</summary>
    public double Withdrawable => Coin - DepositCoin;

    public static WalletFigures Of(UserController user) => new(user.Coin, user.Bonus, user.DepositCoin);

    /// <summary>Two decimals, invariant, no thousands separator.</summary>
    public static string F2(double amount) => amount.ToString("F2", CultureInfo.InvariantCulture);

    public static string Rupees(double amount) => "₹" + F2(amount);
}
