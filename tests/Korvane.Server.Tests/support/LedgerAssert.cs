/*
 * Audits wallets and escrows with plain SQL, independent of the store classes that wrote them.
 * Each public method takes a SQLite file path or a KorvaneDatabase, opens its own connection and
 * closes it when done. BalancedAsync runs its queries through FaultsAsync, where a returned row is
 * a fault, and asserts once at the end. WalletsAsync and HeldInEscrowAsync return figures that a
 * test can compare before and after an event.
 */
using System.Data.Common;
using System.Globalization;
using Korvane.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Korvane.Server.Tests.Support;

/// <summary>
/// The books balance: every wallet balance is the sum of its ledger rows, every escrow's balance the sum of its
/// rows, each escrow row mirrors one wallet ledger row of the opposite amount and reference, and a closed
/// escrow holds nothing. Read straight from the database (the file itself for SQLite), so it also checks a server
/// in another process. The checks are one set of statements for SQLite and PostgreSQL alike.
/// </summary>
internal static class LedgerAssert
{
    /// <summary>
    /// Each name serves both as a column of wallets and as the account value in ledger rows, so the
    /// two must stay spelled alike.
    /// </summary>
    private static readonly string[] Columns = ["chips", "coin_paise", "bonus_paise", "deposit_paise"];

    public static async Task BalancedAsync(string databaseFile)
    {
        await using var connection = await OpenAsync(databaseFile);
        await BalancedAsync(connection);
    }

    public static async Task BalancedAsync(KorvaneDatabase database)
    {
        await using var connection = await database.OpenAsync();
        await BalancedAsync(connection);
    }

    private static async Task BalancedAsync(DbConnection connection)
    {
        // Faults are gathered from all the queries before the assertion, so one failure message
        // lists every mismatch found.
        var faults = new List<string>();
        // For example, a coin_paise balance of 40_00 with ledger rows of 100_00 and -60_00 passes,
        // while a balance of 50_00 is reported. A wallet without rows must hold 0, which COALESCE
        // supplies. The inner SELECT is needed because a WHERE clause cannot use the ledger_sum
        // alias at its own level.
        foreach (var column in Columns)
        {
            // The column name comes from the fixed list above.
            faults.AddRange(await FaultsAsync(connection,
                $"SELECT * FROM (SELECT w.user_id, w.{column} AS balance, CAST(COALESCE((SELECT SUM(l.amount) FROM ledger l " +
                $"WHERE l.user_id = w.user_id AND l.account = '{column}'), 0) AS BIGINT) AS ledger_sum FROM wallets w) t WHERE t.balance <> t.ledger_sum",
                r => $"wallet {r.GetInt64(0)} {column} is {r.GetInt64(1)}, its ledger rows add up to {r.GetInt64(2)}"));
        }
        // The loop above starts from wallets, so it cannot see ledger rows whose user has no
        // wallet. Here the LEFT JOIN finds them, and a user's rows pass if they cancel out to 0
        // within an account.
        faults.AddRange(await FaultsAsync(connection,
            "SELECT l.user_id, l.account, CAST(SUM(l.amount) AS BIGINT) FROM ledger l LEFT JOIN wallets w ON w.user_id = l.user_id " +
            "WHERE w.user_id IS NULL GROUP BY l.user_id, l.account HAVING SUM(l.amount) <> 0",
            r => $"user {r.GetInt64(0)} has {r.GetString(1)} ledger rows worth {r.GetInt64(2)} and no wallet"));
        // Two faults share this query. An open escrow of 100 whose rows add up to 100 passes, but
        // the same escrow with closed_at set is reported even though its sum is right.
        faults.AddRange(await FaultsAsync(connection,
            "SELECT * FROM (SELECT e.reference, e.balance, CAST(COALESCE((SELECT SUM(x.amount) FROM escrow_ledger x WHERE x.reference = e.reference), 0) AS BIGINT) AS ledger_sum, " +
            "e.closed_at FROM escrows e) t WHERE t.balance <> t.ledger_sum OR (t.closed_at IS NOT NULL AND t.balance <> 0)",
            r => $"escrow {r.GetString(0)} holds {r.GetInt64(1)}, its rows add up to {r.GetInt64(2)} (or it is closed and not empty)"));
        // Money entering an escrow leaves a wallet: an escrow row of 60_00 needs a ledger row of
        // -60_00 with the same reference, on the account the escrow is kept in.
        faults.AddRange(await FaultsAsync(connection,
            "SELECT x.id, x.reference FROM escrow_ledger x JOIN ledger l ON l.id = x.ledger_id JOIN escrows e ON e.reference = x.reference " +
            "WHERE x.amount <> -l.amount OR l.reference <> x.reference OR l.account <> e.account",
            r => $"escrow row {r.GetInt64(0)} of {r.GetString(1)} does not mirror its ledger row"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Every wallet's balances by user, money in escrows counted apart.</summary>
    public static async Task<Dictionary<string, (long Chips, long Coin, long Bonus, long Deposit)>> WalletsAsync(string databaseFile)
    {
        await using var connection = await OpenAsync(databaseFile);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT user_id, chips, coin_paise, bonus_paise, deposit_paise FROM wallets ORDER BY user_id";
        var wallets = new Dictionary<string, (long, long, long, long)>();
        await using var reader = await command.ExecuteReaderAsync();
        // The numeric user_id becomes an invariant string, the form in which the stores hand out
        // user ids, so tests can look wallets up by those ids.
        while (await reader.ReadAsync())
            wallets[reader.GetInt64(0).ToString(CultureInfo.InvariantCulture)] = (reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4));
        return wallets;
    }

    /// <summary>What the open escrows hold, all accounts together.</summary>
    public static async Task<long> HeldInEscrowAsync(string databaseFile)
    {
        await using var connection = await OpenAsync(databaseFile);
        return await HeldInEscrowAsync(connection);
    }

    public static async Task<long> HeldInEscrowAsync(KorvaneDatabase database)
    {
        await using var connection = await database.OpenAsync();
        return await HeldInEscrowAsync(connection);
    }

    private static async Task<long> HeldInEscrowAsync(DbConnection connection)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT CAST(COALESCE(SUM(balance), 0) AS BIGINT) FROM escrows WHERE closed_at IS NULL";
        // Unboxing to long needs exactly a 64-bit value, and PostgreSQL sums BIGINT as NUMERIC,
        // hence the CAST in the query. With no open escrows SUM is NULL and COALESCE makes it 0.
        return (long)(await command.ExecuteScalarAsync())!;
    }

    private static async Task<SqliteConnection> OpenAsync(string databaseFile)
    {
        // Read-only mode makes a missing file an error instead of creating an empty database.
        // Without pooling, the file is released as soon as the connection is disposed.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databaseFile, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        await connection.OpenAsync();
        return connection;
    }

    /// <summary>
    /// Runs one check and turns each returned row into a message; an empty list means the check
    /// passed. The describe callback reads the current row by column position, so it must match the
    /// order of the SELECT list.
    /// </summary>
    private static async Task<List<string>> FaultsAsync(DbConnection connection, string sql, Func<DbDataReader, string> describe)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        var faults = new List<string>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync()) faults.Add(describe(reader));
        return faults;
    }
}
