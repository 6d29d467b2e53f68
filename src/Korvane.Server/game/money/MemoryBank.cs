/*
 * Keeps balances and escrows in dictionaries and, apart from Set, changes balances only through
 * Apply, which works on a copy and writes it back once every move has passed. Holding moves fees
 * from balances into an escrow, one part per payer; return, refund and release move them out
 * again. Settlement may first give a deal's escrow back, then asks PointsSettlement for the moves.
 * The dictionaries are shared by all calls without a lock, so calls must come one at a time.
 */
using Korvane.Server.Storage;

namespace Korvane.Server.Game.Money;

/// <summary>
/// A bank held in memory for simulations and tests, with the wallet's all-or-nothing rule and its escrows.
/// <see cref="Batches"/> records each step's moves of players' balances.
/// </summary>
internal sealed class MemoryBank : ITableBank
{
    private readonly Dictionary<(string, WalletAccount), long> _balances = [];
    private readonly Dictionary<string, (WalletAccount Account, Dictionary<string, long> Parts)> _escrows = [];
    /// <summary>
    /// Names of escrows that took a Points hold. A name stays after its escrow closes, which adds
    /// nothing to HeldAsync because that sums open escrows only.
    /// </summary>
    private readonly HashSet<string> _pointsHolds = [];

    public List<IReadOnlyList<WalletMove>> Batches { get; } = [];

    public void Set(string user, long amount, WalletAccount account = WalletAccount.Chips) => _balances[(user, account)] = amount;

    /// <summary>The escrows still holding money, by reference.</summary>
    public IReadOnlyCollection<string> OpenEscrows => _escrows.Keys;

    /// <summary>
    /// Null means there is no such escrow; one whose parts have all been returned is still open and
    /// gives 0.
    /// </summary>
    private long? Held(string escrow) => _escrows.TryGetValue(escrow, out var open) ? open.Parts.Values.Sum() : null;

    public Task<long> BalanceAsync(string user, WalletAccount account) => Task.FromResult(_balances.GetValueOrDefault((user, account)));

    public Task<(IReadOnlyList<WalletMove> Moves, IReadOnlyDictionary<string, long> After)> SettlePointsAsync(
        string winner, IReadOnlyList<(string User, long Due)> losers, WalletAccount account, string reference, string? heldIn = null)
    {
        // The hold goes back before balances are read, so it counts towards what a loser can pay:
        // with 100 in balance and 400 held, a loser who owes 300 is seen with 500 and keeps 200.
        // The release is recorded as a batch of its own.
        if (heldIn is not null && _escrows.Remove(heldIn, out var hold))
            Apply([.. hold.Parts.Select(p => new WalletMove(p.Key, hold.Account, p.Value, EscrowStore.PointsReleaseKind, heldIn))], hold.Account);
        var held = losers.Select(l => l.User).Append(winner).Distinct().ToDictionary(u => u, u => _balances.GetValueOrDefault((u, account)));
        var moves = PointsSettlement.Moves(winner, losers, held, account, reference);
        var after = Apply(moves, account);
        // Apply reports only users who had a move, so this adds a loser who could pay nothing or a
        // winner who won nothing.
        foreach (var user in held.Keys) after[user] = _balances.GetValueOrDefault((user, account));
        return Task.FromResult<(IReadOnlyList<WalletMove>, IReadOnlyDictionary<string, long>)>((moves, after));
    }

    public Task<long> HeldAsync(string user, WalletAccount account) =>
        Task.FromResult(_escrows.Where(e => e.Value.Account == account && _pointsHolds.Contains(e.Key)).Sum(e => e.Value.Parts.GetValueOrDefault(user)));

    public Task<long> ReturnAsync(string escrow, string user, string kind)
    {
        // An unknown escrow or a user without a part gives 0 and records no batch, so returning
        // the same part twice pays once.
        if (!_escrows.TryGetValue(escrow, out var open) || !open.Parts.Remove(user, out var part)) return Task.FromResult(0L);
        Apply([new WalletMove(user, open.Account, part, kind, escrow)], open.Account);
        return Task.FromResult(part);
    }

    public Task<IReadOnlyDictionary<string, long>> HoldAsync(string escrow, IReadOnlyList<string> payers, long fee, WalletAccount account, string kind)
    {
        // Checked before Apply, since a failure after it would leave the fees taken and no part
        // recorded.
        if (_escrows.TryGetValue(escrow, out var open) && open.Account != account) throw new EscrowException(escrow, "holds another account");
        IReadOnlyDictionary<string, long> after = Apply([.. payers.Select(p => new WalletMove(p, account, -fee, kind, escrow))], account);
        var parts = _escrows.TryGetValue(escrow, out var existing) ? existing.Parts : [];
        // Parts add up: a payer listed twice at a fee of 50 gets a part of 100, matching the two
        // moves of -50. This is reached only when every payer could pay.
        foreach (var payer in payers) parts[payer] = parts.GetValueOrDefault(payer) + fee;
        _escrows[escrow] = (account, parts);
        if (kind == EscrowStore.PointsHoldKind) _pointsHolds.Add(escrow);
        return Task.FromResult(after);
    }

    public Task<IReadOnlyDictionary<string, long>> ReleaseAsync(string escrow, IReadOnlyList<(string User, long Amount)> payouts, WalletAccount account, string kind)
    {
        // Payouts must be positive and equal the held sum exactly: an escrow of 200 accepts 150
        // and 50, but not 150 alone.
        if (Held(escrow) is not { } held || held != payouts.Sum(p => p.Amount) || payouts.Any(p => p.Amount <= 0))
            throw new EscrowException(escrow, "cannot pay out what it does not hold");
        IReadOnlyDictionary<string, long> after = Apply([.. payouts.Select(p => new WalletMove(p.User, account, p.Amount, kind, escrow))], account);
        _escrows.Remove(escrow);
        return Task.FromResult(after);
    }

    public Task<IReadOnlyDictionary<string, long>> RefundAsync(string escrow)
    {
        // Removing the escrow first makes a second refund throw. The result is the amounts given
        // back, not the new balances.
        if (!_escrows.Remove(escrow, out var open)) throw new EscrowException(escrow, "is not open");
        Apply([.. open.Parts.Select(p => new WalletMove(p.Key, open.Account, p.Value, EscrowStore.RefundKind, escrow))], open.Account);
        IReadOnlyDictionary<string, long> refunds = open.Parts;
        return Task.FromResult(refunds);
    }

    private Dictionary<string, long> Apply(IReadOnlyList<WalletMove> moves, WalletAccount account)
    {
        // Moves run in order on the copy, so a user's second move sees the first. From a balance
        // of 80, two moves of -50 reach 30 and then -20, which throws while _balances still says
        // 80.
        var next = new Dictionary<(string, WalletAccount), long>(_balances);
        foreach (var move in moves)
        {
            var key = (move.UserId, move.Account);
            var after = next.GetValueOrDefault(key) + move.Amount;
            if (after < 0) throw new InsufficientBalanceException(move.UserId, move.Account);
            next[key] = after;
        }
        foreach (var (key, value) in next) _balances[key] = value;
        if (moves.Count > 0) Batches.Add(moves);
        return moves.Select(m => m.UserId).Distinct().ToDictionary(u => u, u => _balances[(u, account)]);
    }
}
