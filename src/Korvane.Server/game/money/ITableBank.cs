using Korvane.Server.storage;

namespace Korvane.Server.game.money;

/// <summary>The balances a table checks before seating and moves when a deal is settled.</summary>
internal interface ITableBank
{
    Task<long> BalanceAsync(string user, WalletAccount account);

    /// <summary>One batch, all or none; the balances of the account moved afterwards, by user.</summary>
    Task<IReadOnlyDictionary<string, long>> ApplyAsync(IReadOnlyList<WalletMove> moves, WalletAccount account);
}
