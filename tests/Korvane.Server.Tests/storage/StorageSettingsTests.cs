/*
 * Checks how storage settings reach the server, first as parsed options and then through a running
 * host. The first class hands CompanionSettings.Load an environment dictionary and inspects the
 * resulting options or the FormatException, so it needs no PostgreSQL server. The second class
 * starts a CompanionHost on a TestDatabase, creates a user through it, shuts it down, and then
 * looks for the results in the database, the data folder and the log file.
 */
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Tests.Storage;

public sealed class StorageSettingsTests
{
    private const string Connection = "Host=127.0.0.1;Port=5999;Database=korvane;Username=korvane;Password=s3cret-Pass";

    /// <summary>
    /// A missing provider selects the file database, and the PostgreS row shows that letter case
    /// does not matter.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("sqlite", null, false)]
    [InlineData("postgres", Connection, true)]
    [InlineData("PostgreS", Connection, true)]
    public void The_settings_choose_the_database_and_default_to_the_file(string? provider, string? connection, bool postgres)
    {
        var env = new Dictionary<string, string?> { ["KORVANE_Storage__Provider"] = provider, ["KORVANE_Storage__ConnectionString"] = connection };

        var options = CompanionSettings.Load([], env, Path.GetTempPath());

        Assert.Equal(postgres, options.Storage.IsPostgres);
        // A connection string that was not set reads back as an empty string, not as null.
        Assert.Equal(connection ?? "", options.Storage.ConnectionString);
    }

    [Theory]
    [InlineData("mysql", Connection)]
    [InlineData("postgres", null)]
    [InlineData("postgres", " ")]
    public void An_unknown_provider_or_PostgreSQL_without_a_connection_string_is_refused(string provider, string? connection)
    {
        // The mysql row has a usable connection string, so the provider name alone causes its
        // refusal. For postgres, a blank string counts as missing, just like null.
        var env = new Dictionary<string, string?> { ["KORVANE_Storage__Provider"] = provider, ["KORVANE_Storage__ConnectionString"] = connection };

        var refusal = Assert.Throws<FormatException>(() => CompanionSettings.Load([], env, Path.GetTempPath()));
        Assert.Contains("Storage:", refusal.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_description_of_a_PostgreSQL_database_names_it_without_its_password()
    {
        // Nothing here opens a connection, so no server has to listen on port 5999.
        await using var database = KorvaneDatabase.Postgres(Connection);

        Assert.Equal("PostgreSQL 127.0.0.1:5999/korvane as korvane", database.Description);
        Assert.Throws<InvalidOperationException>(() => database.FilePath);
    }
}

[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresHostTests : IAsyncLifetime
{
    private TestDatabase _target = null!;

    public async Task InitializeAsync() => _target = await TestDatabase.PostgresAsync("korvane-pghost-");

    public async Task DisposeAsync() => await _target.DisposeAsync();

    [DatabaseFact]
    public async Task A_host_set_to_PostgreSQL_keeps_its_accounts_and_money_there_and_never_logs_the_password()
    {
        var logs = Path.Combine(_target.Folder, "logs");
        var env = new Dictionary<string, string?>
        {
            ["KORVANE_Port"] = "0",
            ["KORVANE_DataFolder"] = _target.Folder,
            ["KORVANE_Storage__Provider"] = "postgres",
            ["KORVANE_Storage__ConnectionString"] = _target.Storage.ConnectionString,
        };
        var options = CompanionSettings.Load([], env, Path.GetTempPath());
        options.Log.Folder = logs;
        options.Log.Level = LogLevel.Trace;
        // Emptied so that no category entry narrows what the Trace level writes: the more is
        // logged, the more the password check below proves.
        options.Log.Categories.Clear();

        string userId;
        // The host is disposed at the end of this block, so the wallet and the log file are read
        // only after it has stopped.
        await using (var host = await CompanionHost.StartAsync(options))
        {
            userId = (await host.CreateTestUserAsync("Asha")).Id;
            Assert.Equal(options.StartingCoinPaise, (await host.GetWalletAsync(userId)).CoinPaise);
        }

        // The wallet is in the shared database, and the data folder holds no database file of its own.
        Assert.Equal(options.StartingCoinPaise, (await new WalletStore(_target.Database, TimeProvider.System).GetAsync(userId)).CoinPaise);
        Assert.False(File.Exists(Path.Combine(_target.Folder, KorvaneDatabase.FileName)));
        await LedgerAssert.BalancedAsync(_target.Database);
        var password = new Npgsql.NpgsqlConnectionStringBuilder(_target.Storage.ConnectionString).Password!;
        var log = await File.ReadAllTextAsync(Path.Combine(logs, Korvane.Server.Logging.ServerLogOptions.FileName));
        // Finding the database description first shows that this is the right log and not an empty
        // one; otherwise the password's absence below would prove nothing.
        Assert.Contains("database PostgreSQL 127.0.0.1:", log, StringComparison.Ordinal);
        Assert.DoesNotContain(password, log, StringComparison.Ordinal);
    }
}
