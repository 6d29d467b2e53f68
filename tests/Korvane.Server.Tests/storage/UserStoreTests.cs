using System.Security.Cryptography;
using System.Text;
using Korvane.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Korvane.Server.Tests.Storage;

public sealed class UserStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-store-" + Guid.NewGuid().ToString("N"));
    private readonly KorvaneDatabase _database;
    private readonly UserStore _store;

    public UserStoreTests()
    {
        _database = new KorvaneDatabase(_folder);
        _store = new UserStore(_database, TimeProvider.System, new AccessTokens(_database, TimeProvider.System, TimeSpan.FromDays(30), 5));
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Migrating_again_changes_nothing_and_reaches_the_last_script()
    {
        var first = await SchemaMigrator.MigrateAsync(_database);
        var user = await _store.CreateTestUserAsync("Asha");
        var second = await SchemaMigrator.MigrateAsync(_database);

        Assert.Equal(SchemaMigrator.Scripts[^1].Version, first);
        Assert.Equal(first, second);
        Assert.Equal(user.Id, await _store.FindUserIdByTokenAsync(user.AccessToken));
    }

    [Fact]
    public async Task Tokens_are_kept_only_as_their_SHA256_digest()
    {
        await SchemaMigrator.MigrateAsync(_database);
        var user = await _store.CreateTestUserAsync("Asha");

        await using var connection = await _database.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT token_hash FROM access_tokens";
        var stored = (string)(await command.ExecuteScalarAsync())!;
        SqliteConnection.ClearAllPools();
        var file = await File.ReadAllBytesAsync(_database.FilePath);

        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(user.AccessToken))), stored);
        Assert.Equal(-1, file.AsSpan().IndexOf(Encoding.UTF8.GetBytes(user.AccessToken)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("unknown")]
    [InlineData("' OR '1'='1")]
    [InlineData("x'; DROP TABLE users; --")]
    public async Task Tokens_that_were_never_issued_find_nobody(string token)
    {
        await SchemaMigrator.MigrateAsync(_database);
        var user = await _store.CreateTestUserAsync("Asha");

        Assert.Null(await _store.FindUserIdByTokenAsync(token));
        Assert.Equal("Asha", (await _store.FindUserAsync(user.Id))?.DisplayName);
    }

    [Theory]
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
