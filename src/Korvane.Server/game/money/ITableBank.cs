using Korvane.Server.Storage;

namespace Korvane.Server.Game.Money;

/// <summary>
/// The balances a table checks before seating and the money it moves. Every call is one all-or-nothing step
/// whose checks are made inside it: the table never decides on a balance it read earlier. Money a game takes
/// (entry and rejoin fees) is held in an escrow named by the game's reference until the game pays it out or
/// refunds it, so a game lost with the process loses no one's fee.
/// </summary>
internal interface ITableBank
{
    Task<long> BalanceAsync(string user, WalletAccount account);

    /// <summary>
    /// Points: each loser pays what they owe, or all they hold when that is less, and the winner gets what the
    /// losers paid; no balance goes below zero. With <paramref name="heldIn"/>, the deal's escrow of held maximum
    /// losses is first given back to its payers in the same step, so every loser covers what they owe.
    /// Returns the moves made (not the release of the holds) and the balances of everyone named after.
    /// </summary>
    Task<(IReadOnlyList<WalletMove> Moves, IReadOnlyDictionary<string, long> After)> SettlePointsAsync(
        string winner, IReadOnlyList<(string User, long Due)> losers, WalletAccount account, string reference, string? heldIn = null);

    /// <summary>What the user's money held for Points deals in play comes to; the balance does not count it.</summary>
    Task<long> HeldAsync(string user, WalletAccount account);

    /// <summary>Gives one payer their part of an open escrow back, the escrow staying open for the others; the amount.</summary>
    Task<long> ReturnAsync(string escrow, string user, string kind);

    /// <summary>Takes the fee from every payer into the game's escrow, or nothing (<see cref="InsufficientBalanceException"/>).</summary>
    Task<IReadOnlyDictionary<string, long>> HoldAsync(string escrow, IReadOnlyList<string> payers, long fee, WalletAccount account, string kind);

    /// <summary>Pays the whole escrow out and closes it, or nothing (<see cref="EscrowException"/>).</summary>
    Task<IReadOnlyDictionary<string, long>> ReleaseAsync(string escrow, IReadOnlyList<(string User, long Amount)> payouts, WalletAccount account, string kind);

    /// <summary>Gives every payer of the escrow their money back and closes it; the amounts by user.</summary>
    Task<IReadOnlyDictionary<string, long>> RefundAsync(string escrow);
}
