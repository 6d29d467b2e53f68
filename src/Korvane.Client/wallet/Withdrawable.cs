using Korvane.Client.Account;


namespace Korvane.Client.Wallet;

/// <summary>What may leave the wallet: the cash balance less the deposited part (only winnings are paid out).</summary>
public static class Withdrawable
{
    public static float Of(UserController user) => (float)(user.Coin - user.DepositCoin);
}
