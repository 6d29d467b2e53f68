using Korvane.Client.Account;

namespace Korvane.Client.Wallet;

/// <summary>The wallet's figures as the user record holds them; the withdrawable part is the only one computed.</summary>
public readonly record struct WalletFigures(double Coin, double Bonus, double DepositCoin)
{
    /// <summary>Only winnings leave the wallet: the cash balance less what was deposited.</summary>
    public double Withdrawable => Coin - DepositCoin;

    public static WalletFigures Of(UserController user) => new(user.Coin, user.Bonus, user.DepositCoin);

    public static string Rupees(double amount) => Korvane.Contracts.MoneyText.Rupees(amount);
}
