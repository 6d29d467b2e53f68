using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Korvane.Server.Storage;

/// <summary>
/// The server's database. Embedded, it is the SQLite file in the data folder, readable by its owner only (SQLite
/// gives its journal files the mode of the database file); it writes ahead (WAL), so readers never wait for a
/// writer, and a connection waits for a busy writer instead of failing. Deployed, it is a PostgreSQL database the
/// nodes share. Either way every caller opens its own pooled connection, and a unit of work that moves money runs
/// through <see cref="TransactAsync{T}"/>, which serialises it against every other writer.
/// </summary>
internal sealed class KorvaneDatabase : IAsyncDisposable
{
    public const string FileName = "korvane.db";

    /// <summary>How long a statement waits for another connection's write lock before it fails.</summary>
    public const int BusyTimeoutMilliseconds = 5000;

    /// <summary>How long one transaction that keeps losing serialisation races is run again before the loss is reported.</summary>
    public static readonly TimeSpan RetryBudget = TimeSpan.FromSeconds(15);

    /// <summary>The clock the retry budget is counted on.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    private readonly string? _sqliteConnectionString;
    private readonly string? _filePath;
    private readonly NpgsqlDataSource? _postgres;
    private int _writeAheadSet;
    private long _retries;

    public KorvaneDatabase(string dataFolder)
    {
        PrivateData.EnsureFolder(dataFolder);
        _filePath = Path.Combine(dataFolder, FileName);
        PrivateData.CreateFile(_filePath);
        _sqliteConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = _filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
        }.ToString();
        Dialect = SqlDialect.Sqlite;
        Description = "SQLite " + _filePath;
    }

    private KorvaneDatabase(NpgsqlDataSource postgres, string description)
    {
        _postgres = postgres;
        Dialect = SqlDialect.Postgres;
        Description = description;
    }

    /// <summary>A shared PostgreSQL database; the connection string is kept by the data source and never shown.</summary>
    public static KorvaneDatabase Postgres(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database} as {builder.Username}";
        return new KorvaneDatabase(new NpgsqlDataSourceBuilder(connectionString).Build(), description);
    }

    /// <summary>The database the settings choose: PostgreSQL when <see cref="StorageOptions.Provider"/> says so, else the file.</summary>
    public static KorvaneDatabase From(CompanionOptions options)
    {
        options.Storage.Validate();
        return options.Storage.IsPostgres ? Postgres(options.Storage.ConnectionString) : new KorvaneDatabase(options.DataFolder);
    }

    public SqlDialect Dialect { get; }

    /// <summary>Which database this is, without any password: safe to log.</summary>
    public string Description { get; }

    public bool IsFile => _filePath is not null;

    /// <summary>Transactions run again since start because they lost a serialisation race (PostgreSQL only).</summary>
    public long SerializationRetries => Interlocked.Read(ref _retries);

    /// <summary>The SQLite file; the PostgreSQL form has none.</summary>
    public string FilePath => _filePath ?? throw new InvalidOperationException("A PostgreSQL database has no file.");

    public async Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default)
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        var connection = new SqliteConnection(_sqliteConnectionString);
        await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            await using var command = connection.CreateCommand();
            command.CommandText = $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}";
            await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
            // The journal mode is kept in the file: once per process is enough.
            if (Volatile.Read(ref _writeAheadSet) == 0)
            {
                command.CommandText = "PRAGMA journal_mode = WAL";
                await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
                Volatile.Write(ref _writeAheadSet, 1);
            }
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return connection;
    }

    /// <summary>
    /// Runs <paramref name="work"/> in a transaction of its own connection; the work commits when it is done, and
    /// whatever it leaves uncommitted rolls back. PostgreSQL may refuse a transaction that lost a race with
    /// another node's; it is then run again from the start, on fresh reads, so nothing it decided from a stale
    /// balance is ever written.
    /// </summary>
    public async Task<T> TransactAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancellationToken = default)
    {
        var started = Clock.GetTimestamp();
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
                await using var transaction = await Dialect.BeginAsync(connection, cancellationToken).ConfigureAwait(false);
                return await work(connection, transaction).ConfigureAwait(false);
            }
            catch (Exception e) when (Dialect.IsRetryable(e) && Clock.GetElapsedTime(started) < RetryBudget)
            {
                Interlocked.Increment(ref _retries);
                // A short, growing, jittered pause, so the transactions that collided do not collide again.
                var ceiling = Math.Min(50, 2 << Math.Min(attempt, 5));
                await Task.Delay(Random.Shared.Next(0, ceiling + 1), cancellationToken).ConfigureAwait(false);
            }
        }
    }

    public Task TransactAsync(Func<DbConnection, DbTransaction, Task> work, CancellationToken cancellationToken = default) =>
        TransactAsync<bool>(async (connection, transaction) =>
        {
            await work(connection, transaction).ConfigureAwait(false);
            return true;
        }, cancellationToken);

    /// <summary>Closes this database's idle pooled connections (SQLite then writes its log into the file) and
    /// leaves every other database's pool alone.</summary>
    public void ReleaseConnections()
    {
        if (_postgres is not null) _postgres.Clear();
        else
        {
            using var pooled = new SqliteConnection(_sqliteConnectionString);
            SqliteConnection.ClearPool(pooled);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null) await _postgres.DisposeAsync().ConfigureAwait(false);
        else ReleaseConnections();
    }
}
