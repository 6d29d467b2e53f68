/*
 * Runs one set of user and access-token tests against both SQLite and PostgreSQL. The abstract
 * class holds the tests, and each sealed subclass only supplies the database through
 * NewDatabaseAsync. xUnit creates a new instance and calls InitializeAsync for each test, which
 * builds the store but no tables, so each test runs SchemaMigrator before it touches the store.
 */
using System.Security.Cryptography;
using System.Text;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Storage;

public sealed class UserStoreTests : UserStoreCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => Task.FromResult(TestDatabase.Sqlite("korvane-store-"));
}

[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresUserStoreTests : UserStoreCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => TestDatabase.PostgresAsync("korvane-store-");
}

/// <summary>The user and token cases, run on each database the server can keep its accounts in.</summary>
public abstract class UserStoreCases : IAsyncLifetime
{
    private TestDatabase _target = null!;
    private KorvaneDatabase _database = null!;
    private UserStore _store = null!;

    private protected abstract Task<TestDatabase> NewDatabaseAsync();

    public async Task InitializeAsync()
    {
        _target = await NewDatabaseAsync();
        _database = _target.Database;
        _store = new UserStore(_database, TimeProvider.System, new AccessTokens(_database, TimeProvider.System, TimeSpan.FromDays(30), 5));
    }

    public async Task DisposeAsync() => await _target.DisposeAsync();

    [DatabaseFact]
    public async Task Migrating_again_changes_nothing_and_reaches_the_last_script()
    {
        var first = await SchemaMigrator.MigrateAsync(_database);
        var user = await _store.CreateTestUserAsync("Asha");
        var second = await SchemaMigrator.MigrateAsync(_database);

        // MigrateAsync returns the schema version it reached. Taking the last element with ^1
        // relies on ScriptsOf listing the scripts in version order.
        Assert.Equal(SchemaMigrator.ScriptsOf(_database.Dialect)[^1].Version, first);
        Assert.Equal(first, second);
        // The token was issued between the two runs, so finding its user shows that the second run
        // kept existing rows.
        Assert.Equal(user.Id, await _store.FindUserIdByTokenAsync(user.AccessToken));
    }

    [DatabaseFact]
    public async Task Tokens_are_kept_only_as_their_SHA256_digest()
    {
        await SchemaMigrator.MigrateAsync(_database);
        var user = await _store.CreateTestUserAsync("Asha");

        await using var connection = await _database.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT token_hash FROM access_tokens";
        // The query has no filter: it counts on the user created above owning the only token row.
        var stored = (string)(await command.ExecuteScalarAsync())!;

        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(user.AccessToken))), stored);
        // Only a file database has raw bytes to search; on PostgreSQL the column check above
        // stands alone.
        if (_database.IsFile)
        {
            // A pooled SQLite connection keeps the file open after it is disposed, so the pools
            // are emptied before the file is read.
            _target.ClearPools();
            var file = await File.ReadAllBytesAsync(_database.FilePath);
            Assert.Equal(-1, file.AsSpan().IndexOf(Encoding.UTF8.GetBytes(user.AccessToken)));
        }
    }

    /// <summary>
    /// The last two rows would match a token or drop a table if the value were pasted into the SQL
    /// text instead of being treated as data.
    /// </summary>
    [DatabaseTheory]
    [InlineData("")]
    [InlineData("unknown")]
    [InlineData("' OR '1'='1")]
    [InlineData("x'; DROP TABLE users; --")]
    public async Task Tokens_that_were_never_issued_find_nobody(string token)
    {
        await SchemaMigrator.MigrateAsync(_database);
        var user = await _store.CreateTestUserAsync("Asha");

        Assert.Null(await _store.FindUserIdByTokenAsync(token));
        // Reading Asha back shows that the users table and its row survived the lookup.
        Assert.Equal("Asha", (await _store.FindUserAsync(user.Id))?.DisplayName);
    }

    /// <summary>
    /// Ids are strings to callers, so text that is not a number must give null and not an
    /// exception. 999999 is a well-formed id that belongs to nobody.
    /// </summary>
    [DatabaseTheory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1 OR 1=1")]
    [InlineData("999999")]
    public async Task Unknown_user_ids_find_nothing(string id)
    {
        await SchemaMigrator.MigrateAsync(_database);
        await _store.CreateTestUserAsync("Asha");

        Assert.Null(await _store.FindUserAsync(id));
    }
}
