namespace Korvane.Server.Storage;

/// <summary>The balances a user holds: practice chips (whole chips) and test money, bonus and the
/// deposited part of the test money (in paise, so amounts stay exact).</summary>
public enum WalletAccount { Chips, Coin, Bonus, Deposit }

/// <summary>One change of one balance, written with its ledger row.</summary>
public sealed record WalletMove(string UserId, WalletAccount Account, long Amount, string Kind, string Reference);

/// <summary>A user's balances; money in paise.</summary>
public sealed record WalletBalance(string UserId, long Chips, long CoinPaise, long BonusPaise, long DepositPaise)
{
    public long Get(WalletAccount account) => account switch
    {
        WalletAccount.Chips => Chips,
        WalletAccount.Coin => CoinPaise,
        WalletAccount.Bonus => BonusPaise,
        _ => DepositPaise,
    };

    /// <summary>What may be withdrawn: the test money less what was deposited.</summary>
    public long WithdrawablePaise => Math.Max(0, CoinPaise - DepositPaise);
}

/// <summary>A move that would take a balance below zero; nothing of its batch was written.</summary>
public sealed class InsufficientBalanceException(string userId, WalletAccount account)
    : Exception($"User {userId} has not enough {account} for this move.")
{
    public string UserId { get; } = userId;
    public WalletAccount Account { get; } = account;
}
