using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Korvane.Server.Storage;

/// <summary>
/// Where SQLite and PostgreSQL differ for this server: how a connection is prepared, how a transaction
/// begins and which failures mean "run it again", how migrations keep out of each other's way, and which
/// folder of schema scripts applies. The statements themselves are written once, in SQL both accept.
/// </summary>
internal abstract class SqlDialect
{
    public static readonly SqlDialect Sqlite = new SqliteDialect();
    public static readonly SqlDialect Postgres = new PostgresDialect();

    public abstract string Name { get; }

    /// <summary>The folder of <c>storage/Schema</c> whose numbered scripts build this database.</summary>
    public abstract string ScriptFolder { get; }

    /// <summary>Starts a transaction in which money moves are serialised against every other writer.</summary>
    public abstract ValueTask<DbTransaction> BeginAsync(DbConnection connection, CancellationToken ct);

    /// <summary>A failure after which the whole transaction may simply be run again (a lost serialisation race).</summary>
    public abstract bool IsRetryable(Exception e);

    /// <summary>A unique, check or foreign-key constraint refused the statement.</summary>
    public abstract bool IsConstraintViolation(Exception e);

    /// <summary>
    /// A statement locking the wallets of the users in the array parameter <c>@ids</c> in the order of their ids,
    /// or null where one writer at a time already holds them all.
    /// </summary>
    public abstract string? LockWalletsSql { get; }

    /// <summary>Holds other processes off the schema while this one migrates it (several nodes may start at once).</summary>
    public abstract Task LockSchemaAsync(DbConnection connection, CancellationToken ct);

    public abstract Task UnlockSchemaAsync(DbConnection connection, CancellationToken ct);

    protected static async Task ExecuteAsync(DbConnection connection, string sql, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    private sealed class SqliteDialect : SqlDialect
    {
        public override string Name => "SQLite";

        public override string ScriptFolder => "";

        // BEGIN IMMEDIATE: the one writer of the file holds its lock from the first statement, so a read
        // inside the transaction cannot be overtaken by another writer before the move it decides.
        public override ValueTask<DbTransaction> BeginAsync(DbConnection connection, CancellationToken ct) =>
            connection.BeginTransactionAsync(ct);

        public override bool IsRetryable(Exception e) => false;

        public override string? LockWalletsSql => null;

        public override bool IsConstraintViolation(Exception e) => e is SqliteException { SqliteErrorCode: 19 };

        // The file takes one writer at a time, and each script commits with its version: nothing more to hold.
        public override Task LockSchemaAsync(DbConnection connection, CancellationToken ct) => Task.CompletedTask;

        public override Task UnlockSchemaAsync(DbConnection connection, CancellationToken ct) => Task.CompletedTask;
    }

    private sealed class PostgresDialect : SqlDialect
    {
        // Any fixed number names the lock; this one spells "korvane" in ASCII.
        private const long SchemaLock = 0x6B6F7276616E65;

        public override string Name => "PostgreSQL";

        public override string ScriptFolder => "postgres.";

        // SERIALIZABLE makes every transaction act as if it ran alone; the one that loses a race is refused
        // with 40001 and run again whole by KorvaneDatabase.
        public override ValueTask<DbTransaction> BeginAsync(DbConnection connection, CancellationToken ct) =>
            connection.BeginTransactionAsync(IsolationLevel.Serializable, ct);

        public override bool IsRetryable(Exception e) =>
            e is PostgresException { SqlState: PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected };

        // Two settlements moving the same two wallets in opposite orders would otherwise each lock one and wait
        // for the other until the deadlock detector gives up on one of them, a second later.
        public override string? LockWalletsSql => "SELECT user_id FROM wallets WHERE user_id = ANY(@ids) ORDER BY user_id FOR UPDATE";

        public override bool IsConstraintViolation(Exception e) =>
            e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation or PostgresErrorCodes.CheckViolation or PostgresErrorCodes.ForeignKeyViolation };

        public override Task LockSchemaAsync(DbConnection connection, CancellationToken ct) =>
            ExecuteAsync(connection, $"SELECT pg_advisory_lock({SchemaLock})", ct);

        public override Task UnlockSchemaAsync(DbConnection connection, CancellationToken ct) =>
            ExecuteAsync(connection, $"SELECT pg_advisory_unlock({SchemaLock})", ct);
    }
}
