using System.Globalization;
using System.Data.Common;

namespace Korvane.Server.Storage;

/// <summary>
/// Balances and the ledger. Every batch of moves is one transaction: each move changes one balance and
/// writes one ledger row with the balance after it; a move that would go below zero rolls the whole
/// batch back. Settlement, entry fees, payments and withdrawals all go through here.
/// </summary>
internal sealed class WalletStore(KorvaneDatabase database, TimeProvider clock)
{
    /// <summary>The wallets column, and the ledger's account name, of an account.</summary>
    public static string ColumnOf(WalletAccount account) => account switch
    {
        WalletAccount.Chips => "chips",
        WalletAccount.Coin => "coin_paise",
        WalletAccount.Bonus => "bonus_paise",
        _ => "deposit_paise",
    };

    public async Task<WalletBalance> GetAsync(string userId, CancellationToken cancellationToken = default)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        return await ReadAsync(connection, null, Id(userId), cancellationToken).ConfigureAwait(false);
    }

    /// <summary>Applies the moves in order, all or none; returns each touched user's balances after the batch.</summary>
    public async Task<IReadOnlyDictionary<string, WalletBalance>> ApplyAsync(IReadOnlyList<WalletMove> moves, CancellationToken cancellationToken = default)
    {
        return await database.TransactAsync<IReadOnlyDictionary<string, WalletBalance>>(async (connection, transaction) =>
        {
            var balances = await ApplyAsync(connection, transaction, moves, cancellationToken).ConfigureAwait(false);
            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            return balances;
        }, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Reads the users' balances and applies the moves decided from them in the same transaction, so no
    /// balance can change between the check and the move. Returns the moves made and everyone's balances after.
    /// </summary>
    public async Task<(IReadOnlyList<WalletMove> Moves, IReadOnlyDictionary<string, WalletBalance> After)> DecideAndApplyAsync(
        IReadOnlyCollection<string> users, Func<IReadOnlyDictionary<string, WalletBalance>, IReadOnlyList<WalletMove>> decide,
        CancellationToken cancellationToken = default)
    {
        return await database.TransactAsync<(IReadOnlyList<WalletMove> Moves, IReadOnlyDictionary<string, WalletBalance> After)>(async (connection, transaction) =>
        {
            await LockAsync(connection, transaction, users, cancellationToken).ConfigureAwait(false);
            var before = new Dictionary<string, WalletBalance>();
            foreach (var user in users.Distinct())
                before[user] = await ReadAsync(connection, transaction, Id(user), cancellationToken).ConfigureAwait(false);
            var moves = decide(before);
            var after = new Dictionary<string, WalletBalance>(before);
            foreach (var (user, balance) in await ApplyAsync(connection, transaction, moves, cancellationToken).ConfigureAwait(false))
                after[user] = balance;
            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            return (moves, after);
        }, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Applies the moves inside the caller's transaction, so a record that a move belongs to (a paid order,
    /// a withdrawal) commits or rolls back with it.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, WalletBalance>> ApplyAsync(DbConnection connection, DbTransaction transaction,
        IReadOnlyList<WalletMove> moves, CancellationToken cancellationToken = default)
    {
        await LockAsync(connection, transaction, moves.Select(m => m.UserId), cancellationToken).ConfigureAwait(false);
        foreach (var move in moves) await MoveAsync(connection, transaction, move, cancellationToken).ConfigureAwait(false);
        var balances = new Dictionary<string, WalletBalance>();
        foreach (var user in moves.Select(m => m.UserId).Distinct())
            balances[user] = await ReadAsync(connection, transaction, Id(user), cancellationToken).ConfigureAwait(false);
        return balances;
    }

    /// <summary>
    /// Locks the users' wallets inside the caller's transaction, all in one order, before any of them is moved:
    /// transactions moving the same wallets then wait for each other in turn and never lock each other out.
    /// </summary>
    public async Task LockAsync(DbConnection connection, DbTransaction transaction, IEnumerable<string> users, CancellationToken cancellationToken = default)
    {
        if (database.Dialect.LockWalletsSql is not { } sql) return;
        var ids = users.Select(Id).Distinct().Order().ToArray();
        if (ids.Length == 0) return;
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.Parameters.AddWithValue("@ids", ids);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false)) { }
    }

    /// <summary>One move and its ledger row inside the caller's transaction; returns the ledger row's id.</summary>
    public async Task<long> MoveAsync(DbConnection connection, DbTransaction transaction, WalletMove move,
        CancellationToken cancellationToken = default)
    {
        var now = clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture);
        var id = Id(move.UserId);
        await EnsureAsync(connection, transaction, id, cancellationToken).ConfigureAwait(false);
        var column = ColumnOf(move.Account);
        long after;
        await using (var update = connection.CreateCommand())
        {
            update.Transaction = transaction;
            // The column name comes from the enum above, never from input.
            update.CommandText = $"UPDATE wallets SET {column} = {column} + @amount WHERE user_id = @id AND {column} + @amount >= 0 RETURNING {column}";
            update.Parameters.AddWithValue("@amount", move.Amount);
            update.Parameters.AddWithValue("@id", id);
            var result = await update.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
            if (result is not long value) throw new InsufficientBalanceException(move.UserId, move.Account);
            after = value;
        }
        await using var ledger = connection.CreateCommand();
        ledger.Transaction = transaction;
        ledger.CommandText = "INSERT INTO ledger (user_id, account, amount, balance_after, kind, reference, created_at) " +
                             "VALUES (@id, @account, @amount, @after, @kind, @reference, @now) RETURNING id";
        ledger.Parameters.AddWithValue("@id", id);
        ledger.Parameters.AddWithValue("@account", column);
        ledger.Parameters.AddWithValue("@amount", move.Amount);
        ledger.Parameters.AddWithValue("@after", after);
        ledger.Parameters.AddWithValue("@kind", move.Kind);
        ledger.Parameters.AddWithValue("@reference", move.Reference);
        ledger.Parameters.AddWithValue("@now", now);
        return (long)(await ledger.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false))!;
    }

    /// <summary>The ledger rows of one user, newest first.</summary>
    public async Task<IReadOnlyList<LedgerRow>> HistoryAsync(string userId, int limit = 100, CancellationToken cancellationToken = default)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, account, amount, balance_after, kind, reference, created_at FROM ledger WHERE user_id = @id ORDER BY id DESC LIMIT @limit";
        command.Parameters.AddWithValue("@id", Id(userId));
        command.Parameters.AddWithValue("@limit", limit);
        var rows = new List<LedgerRow>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
            rows.Add(new LedgerRow(reader.GetInt64(0), userId, reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3),
                reader.GetString(4), reader.GetString(5), reader.GetString(6)));
        return rows;
    }

    /// <summary>A user's balances read inside the caller's transaction.</summary>
    public Task<WalletBalance> ReadAsync(DbConnection connection, DbTransaction? transaction, string userId,
        CancellationToken cancellationToken = default) => ReadAsync(connection, transaction, Id(userId), cancellationToken);

    private static long Id(string userId) =>
        long.TryParse(userId, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? id
            : throw new ArgumentException($"'{userId}' is not a user id.", nameof(userId));

    private static async Task EnsureAsync(DbConnection connection, DbTransaction transaction, long id, CancellationToken ct)
    {
        await using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO wallets (user_id) VALUES (@id) ON CONFLICT (user_id) DO NOTHING";
        insert.Parameters.AddWithValue("@id", id);
        await insert.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    private static async Task<WalletBalance> ReadAsync(DbConnection connection, DbTransaction? transaction, long id, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT chips, coin_paise, bonus_paise, deposit_paise FROM wallets WHERE user_id = @id";
        command.Parameters.AddWithValue("@id", id);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var user = id.ToString(CultureInfo.InvariantCulture);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false)) return new WalletBalance(user, 0, 0, 0, 0);
        return new WalletBalance(user, reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3));
    }
}

/// <summary>One ledger row as stored.</summary>
public sealed record LedgerRow(long Id, string UserId, string Account, long Amount, long BalanceAfter, string Kind, string Reference, string CreatedAt);
