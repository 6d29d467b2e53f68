using Microsoft.Data.Sqlite;

namespace Korvane.Server.storage;

/// <summary>The server's SQLite file in the data folder; every caller opens its own pooled connection.</summary>
internal sealed class KorvaneDatabase
{
    public const string FileName = "korvane.db";

    private readonly string _connectionString;

    public KorvaneDatabase(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        FilePath = Path.Combine(dataFolder, FileName);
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
        return connection;
    }
}
