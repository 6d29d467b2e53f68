using Korvane.Server.storage;

namespace Korvane.Server.game.money;

/// <summary>A bank held in memory for simulations and tests, with the wallet's all-or-nothing rule.</summary>
internal sealed class MemoryBank : ITableBank
{
    private readonly Dictionary<(string, WalletAccount), long> _balances = [];

    public List<IReadOnlyList<WalletMove>> Batches { get; } = [];

    public void Set(string user, long amount, WalletAccount account = WalletAccount.Chips) => _balances[(user, account)] = amount;

    public Task<long> BalanceAsync(string user, WalletAccount account) => Task.FromResult(_balances.GetValueOrDefault((user, account)));

    public Task<IReadOnlyDictionary<string, long>> ApplyAsync(IReadOnlyList<WalletMove> moves, WalletAccount account)
    {
        var next = new Dictionary<(string, WalletAccount), long>(_balances);
        foreach (var move in moves)
        {
            var key = (move.UserId, move.Account);
            var after = next.GetValueOrDefault(key) + move.Amount;
            if (after < 0) throw new InsufficientBalanceException(move.UserId, move.Account);
            next[key] = after;
        }
        foreach (var (key, value) in next) _balances[key] = value;
        Batches.Add(moves);
        IReadOnlyDictionary<string, long> result = moves.Select(m => m.UserId).Distinct().ToDictionary(u => u, u => _balances[(u, account)]);
        return Task.FromResult(result);
    }
}
