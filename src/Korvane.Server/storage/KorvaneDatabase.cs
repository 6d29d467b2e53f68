using Microsoft.Data.Sqlite;

namespace Korvane.Server.Storage;

/// <summary>
/// The server's SQLite file in the data folder, readable by its owner only (SQLite gives its journal files
/// the mode of the database file). Every caller opens its own pooled connection. The file writes ahead
/// (WAL), so readers never wait for a writer, and a connection waits for a busy writer instead of failing.
/// </summary>
internal sealed class KorvaneDatabase
{
    public const string FileName = "korvane.db";

    /// <summary>How long a statement waits for another connection's write lock before it fails.</summary>
    public const int BusyTimeoutMilliseconds = 5000;

    private readonly string _connectionString;
    private int _writeAheadSet;

    public KorvaneDatabase(string dataFolder)
    {
        PrivateData.EnsureFolder(dataFolder);
        FilePath = Path.Combine(dataFolder, FileName);
        PrivateData.CreateFile(FilePath);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
        }.ToString();
    }

    public string FilePath { get; }

    public async Task<SqliteConnection> OpenAsync(CancellationToken cancellationToken = default)
    {
        var connection = new SqliteConnection(_connectionString);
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
}
