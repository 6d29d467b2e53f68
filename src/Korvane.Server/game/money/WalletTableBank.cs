/*
 * Translates the table's calls into calls on the wallet and escrow stores, and narrows the
 * balances they return to the one account the table asked about. It keeps no state of its own.
 * Users whose id does not parse as a number are kept away from the stores in balance, held and
 * settlement lookups, where they count as holding nothing.
 */
using Korvane.Server.Storage;

namespace Korvane.Server.Game.Money;

/// <summary>The tables' bank over the server's wallet and escrows: one transaction per step, each move with its ledger row.</summary>
internal sealed class WalletTableBank(WalletStore wallets, EscrowStore escrows) : ITableBank
{
    public async Task<long> BalanceAsync(string user, WalletAccount account) =>
        long.TryParse(user, out _) ? (await wallets.GetAsync(user).ConfigureAwait(false)).Get(account) : 0;

    public async Task<(IReadOnlyList<WalletMove> Moves, IReadOnlyDictionary<string, long> After)> SettlePointsAsync(
        string winner, IReadOnlyList<(string User, long Due)> losers, WalletAccount account, string reference, string? heldIn = null)
    {
        // Only numeric ids are looked up. A loser left out here has no entry in the balances,
        // which PointsSettlement reads as 0, so no move is made for them.
        var users = losers.Select(l => l.User).Append(winner).Where(u => long.TryParse(u, out _)).ToList();
        // Passed to the store as a callback, so the moves are computed from the balances the store
        // supplies and not from an earlier read.
        IReadOnlyList<WalletMove> Decide(IReadOnlyDictionary<string, WalletBalance> held) =>
            PointsSettlement.Moves(winner, losers, held.ToDictionary(h => h.Key, h => h.Value.Get(account)), account, reference);
        var (moves, after) = heldIn is null
            ? await wallets.DecideAndApplyAsync(users, Decide).ConfigureAwait(false)
            : await escrows.SettleFromAsync(heldIn, users, EscrowStore.PointsReleaseKind, Decide).ConfigureAwait(false);
        return (moves, after.ToDictionary(b => b.Key, b => b.Value.Get(account)));
    }

    /// <summary>
    /// Holds are looked up for the Coin account only; any other account gives 0 without a query.
    /// </summary>
    public async Task<long> HeldAsync(string user, WalletAccount account) =>
        account == WalletAccount.Coin && long.TryParse(user, out _) ? await escrows.HeldAsync(user, EscrowStore.PointsHoldKind).ConfigureAwait(false) : 0;

    public Task<long> ReturnAsync(string escrow, string user, string kind) => escrows.ReturnAsync(escrow, user, kind);

    public async Task<IReadOnlyDictionary<string, long>> HoldAsync(string escrow, IReadOnlyList<string> payers, long fee, WalletAccount account, string kind) =>
        Of(await escrows.HoldAsync(escrow, account, payers, fee, kind).ConfigureAwait(false), account);

    /// <summary>
    /// The account is not passed to the store: it only selects which balance of each user is
    /// reported back.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, long>> ReleaseAsync(string escrow, IReadOnlyList<(string User, long Amount)> payouts,
        WalletAccount account, string kind) =>
        Of(await escrows.ReleaseAsync(escrow, payouts, kind).ConfigureAwait(false), account);

    public Task<IReadOnlyDictionary<string, long>> RefundAsync(string escrow) => escrows.RefundAsync(escrow);

    private static Dictionary<string, long> Of(IReadOnlyDictionary<string, WalletBalance> balances, WalletAccount account) =>
        balances.ToDictionary(b => b.Key, b => b.Value.Get(account));
}
