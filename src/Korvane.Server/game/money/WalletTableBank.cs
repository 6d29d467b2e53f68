using Korvane.Server.storage;

namespace Korvane.Server.game.money;

/// <summary>The tables' bank over the server's wallet: one transaction per settlement, each move with its ledger row.</summary>
internal sealed class WalletTableBank(WalletStore wallets) : ITableBank
{
    public async Task<long> BalanceAsync(string user, WalletAccount account) =>
        long.TryParse(user, out _) ? (await wallets.GetAsync(user).ConfigureAwait(false)).Get(account) : 0;

    public async Task<IReadOnlyDictionary<string, long>> ApplyAsync(IReadOnlyList<WalletMove> moves, WalletAccount account)
    {
        var balances = await wallets.ApplyAsync(moves).ConfigureAwait(false);
        return balances.ToDictionary(b => b.Key, b => b.Value.Get(account));
    }
}
