using Korvane.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Korvane.Server.Tests.Support;

/// <summary>
/// An empty database for one test class: the SQLite file in a temporary data folder, or a fresh database on the
/// test run's PostgreSQL server (with a temporary data folder beside it for uploads and logs).
/// </summary>
internal sealed class TestDatabase : IAsyncDisposable
{
    private TestDatabase(string folder, StorageOptions storage)
    {
        Folder = folder;
        Storage = storage;
        Database = KorvaneDatabase.From(Apply(new CompanionOptions()));
    }

    public string Folder { get; }

    public StorageOptions Storage { get; }

    public KorvaneDatabase Database { get; }

    public static TestDatabase Sqlite(string prefix) => new(NewFolder(prefix), new StorageOptions());

    public static async Task<TestDatabase> PostgresAsync(string prefix)
    {
        var server = await PostgresServer.GetAsync();
        return new TestDatabase(NewFolder(prefix),
            new StorageOptions { Provider = StorageOptions.Postgres, ConnectionString = await server.CreateDatabaseAsync() });
    }

    /// <summary>Points a host's options at this database.</summary>
    public CompanionOptions Apply(CompanionOptions options)
    {
        options.DataFolder = Folder;
        options.Storage = new StorageOptions { Provider = Storage.Provider, ConnectionString = Storage.ConnectionString };
        return options;
    }

    /// <summary>Lets go of pooled connections, so a host started next opens the database afresh.</summary>
    public void ClearPools()
    {
        Database.ReleaseConnections();
    }

    public async ValueTask DisposeAsync()
    {
        await Database.DisposeAsync();
        ClearPools();
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }

    private static string NewFolder(string prefix) => Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
}
