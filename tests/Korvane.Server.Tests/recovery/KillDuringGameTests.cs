using System.Globalization;
using Korvane.Server.storage;
using Korvane.Server.Tests.support;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Korvane.Server.Tests.recovery;

/// <summary>
/// A cash Pool 101 game in a server process of its own, killed with SIGKILL once the entry fees are taken and
/// the first deal is dealt, then started again on the same data folder: every fee comes back and the books
/// balance, as if the game had never begun.
/// </summary>
public sealed class KillDuringGameTests(ITestOutputHelper output) : IAsyncLifetime
{
    private const long EntryFeePaise = 50_00;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // Short clocks for the computer players and the start of the game; a person's turn that never runs out,
    // so the game is surely still being played when the process dies.
    private static readonly string[] Quick =
    [
        "--BotFillWaitSeconds", "0", "--StartCountdownSeconds", "0", "--TossMilliseconds", "0", "--DealAnimationMilliseconds", "0",
        "--BotThinkMinMilliseconds", "50", "--BotThinkMaxMilliseconds", "100", "--TurnSeconds", "600", "--ExtraTimeSeconds", "0",
    ];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-crash-" + Guid.NewGuid().ToString("N"));
    private readonly List<ChildServer> _children = [];

    private string DatabaseFile => Path.Combine(_folder, KorvaneDatabase.FileName);

    public Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        foreach (var child in _children) await child.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task A_server_killed_in_a_cash_pool_game_gives_every_entry_fee_back_when_it_starts_again()
    {
        var player = await CreatePlayerAsync();
        var beforeGame = await LedgerAssert.WalletsAsync(DatabaseFile);

        var first = await StartAsync();
        await using (var client = await RawClient.OpenAsync(first.Realtime))
        {
            var connected = await client.RequestAsync(new { op = "connect", appKey = CompanionOptions.DefaultAppKey, user = player.Id, auth = player.AccessToken }, "connect");
            Assert.Equal(0, connected.GetProperty("code").GetInt32());
            var room = await client.CreateAndJoinAsync(new Dictionary<string, string>
            {
                ["TOURAMENT_ID"] = "VIR", ["GameType"] = "1", ["Verient"] = "3", ["VerientType"] = "101", ["Table"] = "2",
                ["Price"] = (EntryFeePaise / 100).ToString(CultureInfo.InvariantCulture),
            });
            await client.SubscribeAsync(room.Value);
            await client.ChatAsync("{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"Asha\", \"CELL\":\"0\"}");
            // Both entry fees are taken and the first deal has begun.
            await UntilAsync("the fees to be taken and a deal to begin", async () =>
                await ScalarAsync("SELECT COUNT(*) FROM ledger WHERE kind = 'pool-entry'") == 2
                && await ScalarAsync("SELECT COUNT(*) FROM table_rounds") > 0);
        }
        await first.KillAsync();

        var atKill = await LedgerAssert.WalletsAsync(DatabaseFile);
        var feesTaken = -await ScalarAsync("SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE kind = 'pool-entry'");
        Assert.Equal(beforeGame[player.Id].Coin - EntryFeePaise, atKill[player.Id].Coin);
        Assert.Equal(2 * EntryFeePaise, feesTaken);
        Assert.Equal(feesTaken, await LedgerAssert.HeldInEscrowAsync(DatabaseFile));

        await StartAsync();

        var after = await LedgerAssert.WalletsAsync(DatabaseFile);
        var lost = atKill.Values.Sum(w => w.Coin) + feesTaken - after.Values.Sum(w => w.Coin);
        output.WriteLine($"entry fees taken before the kill: {feesTaken} paise from {atKill.Count} players; money lost after the restart: {lost} paise");
        Assert.Equal(0, lost);
        Assert.Equal(beforeGame[player.Id], after[player.Id]);
        // The computer player, made for this game, holds what it held before its fee.
        Assert.All(after.Keys.Where(u => u != player.Id), bot => Assert.Equal(atKill[bot].Coin + EntryFeePaise, after[bot].Coin));
        Assert.Equal(0, await ScalarAsync("SELECT COUNT(*) FROM escrows WHERE closed_at IS NULL"));
        Assert.Equal(2, await ScalarAsync($"SELECT COUNT(*) FROM ledger WHERE kind = '{EscrowStore.RefundKind}' AND amount = {EntryFeePaise}"));
        await LedgerAssert.BalancedAsync(DatabaseFile);
    }

    /// <summary>An account made in the data folder before the server first starts, with its starting balances.</summary>
    private async Task<TestUser> CreatePlayerAsync()
    {
        var database = new KorvaneDatabase(_folder);
        await SchemaMigrator.MigrateAsync(database);
        var user = await new UserStore(database, TimeProvider.System).CreateTestUserAsync("Asha");
        await StartingBalances.GrantAsync(new WalletStore(database, TimeProvider.System), new CompanionOptions(), user.Id);
        SqliteConnection.ClearAllPools();
        return user;
    }

    private async Task<ChildServer> StartAsync()
    {
        var child = await ChildServer.StartAsync(_folder, Quick);
        _children.Add(child);
        return child;
    }

    private async Task<long> ScalarAsync(string sql)
    {
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = DatabaseFile, Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)(await command.ExecuteScalarAsync())!;
    }

    private static async Task UntilAsync(string what, Func<Task<bool>> done)
    {
        using var limit = new CancellationTokenSource(Patience);
        while (!await done())
        {
            Assert.False(limit.IsCancellationRequested, $"gave up waiting for {what}");
            await Task.Delay(50);
        }
    }
}
