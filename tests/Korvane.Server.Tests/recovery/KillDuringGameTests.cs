using System.Globalization;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Korvane.Server.Tests.Recovery;

/// <summary>
/// Cash Pool 101 and Deals games, and a cash Points deal, in a server process of its own, killed with SIGKILL once
/// the entry fees (or the Points deal's held full counts) are taken and the first deals are dealt, then started
/// again on the same data folder: every fee and hold comes back and the books balance, as if the games had never begun.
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
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task A_server_killed_during_cash_pool_and_deals_games_gives_every_entry_fee_back_when_it_starts_again()
    {
        var asha = await CreatePlayerAsync("Asha");
        var ravi = await CreatePlayerAsync("Ravi");
        var beforeGames = await LedgerAssert.WalletsAsync(DatabaseFile);

        var first = await StartAsync();
        await using (var pool = await SitAsync(first, asha, variant: "3", target: "101"))
        await using (var deals = await SitAsync(first, ravi, variant: "2", target: "2"))
        {
            // Every entry fee is taken and both games have dealt their first deal.
            await UntilAsync("the fees to be taken and both games to deal", async () =>
                await ScalarAsync("SELECT COUNT(*) FROM ledger WHERE kind IN ('pool-entry', 'deals-entry')") == 4
                && await ScalarAsync("SELECT COUNT(DISTINCT room) FROM table_rounds") == 2);
        }
        await first.KillAsync();

        var atKill = await LedgerAssert.WalletsAsync(DatabaseFile);
        var fees = await FeesByUserAsync();
        Assert.Equal(4 * EntryFeePaise, fees.Values.Sum());
        Assert.Equal(fees.Values.Sum(), await LedgerAssert.HeldInEscrowAsync(DatabaseFile));
        Assert.All(new[] { asha, ravi }, p => Assert.Equal(beforeGames[p.Id].Coin - EntryFeePaise, atKill[p.Id].Coin));

        await StartAsync();

        var after = await LedgerAssert.WalletsAsync(DatabaseFile);
        var lost = atKill.Values.Sum(w => w.Coin) + fees.Values.Sum() - after.Values.Sum(w => w.Coin);
        output.WriteLine($"entry fees taken before the kill: {fees.Values.Sum()} paise from {fees.Count} accounts in 2 games; money lost after the restart: {lost} paise");
        Assert.Equal(0, lost);
        Assert.All(new[] { asha, ravi }, p => Assert.Equal(beforeGames[p.Id], after[p.Id]));
        // The computer players, made for these games, hold what they held before their fees.
        Assert.All(after.Keys, user => Assert.Equal(atKill[user].Coin + fees.GetValueOrDefault(user), after[user].Coin));
        Assert.Equal(0, await ScalarAsync("SELECT COUNT(*) FROM escrows WHERE closed_at IS NULL"));
        Assert.Equal(4, await ScalarAsync($"SELECT COUNT(*) FROM ledger WHERE kind = '{EscrowStore.RefundKind}' AND amount = {EntryFeePaise}"));
        await LedgerAssert.BalancedAsync(DatabaseFile);
    }

    [Fact]
    public async Task A_server_killed_during_a_cash_points_deal_gives_the_held_full_counts_back_when_it_starts_again()
    {
        var meera = await CreatePlayerAsync("Meera");
        var beforeGames = await LedgerAssert.WalletsAsync(DatabaseFile);

        var first = await StartAsync();
        await using (var points = await SitAsync(first, meera, variant: "1", target: "", price: "20"))
        {
            // A full count at ₹20 a point is held for Meera and for the computer player as their deal begins.
            await UntilAsync("the deal's holds to be taken", async () =>
                await ScalarAsync($"SELECT COUNT(*) FROM ledger WHERE kind = '{EscrowStore.PointsHoldKind}'") == 2);
        }
        await first.KillAsync();

        var atKill = await LedgerAssert.WalletsAsync(DatabaseFile);
        Assert.Equal(beforeGames[meera.Id].Coin - 1_600_00, atKill[meera.Id].Coin);
        Assert.Equal(2 * 1_600_00, await LedgerAssert.HeldInEscrowAsync(DatabaseFile));

        await StartAsync();

        var after = await LedgerAssert.WalletsAsync(DatabaseFile);
        Assert.Equal(beforeGames[meera.Id], after[meera.Id]);
        Assert.Equal(atKill.Values.Sum(w => w.Coin) + 2 * 1_600_00, after.Values.Sum(w => w.Coin));
        Assert.Equal(0, await ScalarAsync("SELECT COUNT(*) FROM escrows WHERE closed_at IS NULL"));
        await LedgerAssert.BalancedAsync(DatabaseFile);
    }

    /// <summary>A person connected and asking for a seat at a new cash table of the given game, two seats, ₹50 to enter.</summary>
    private static async Task<RawClient> SitAsync(ChildServer server, TestUser player, string variant, string target, string? price = null)
    {
        var client = await RawClient.OpenAsync(server.Realtime);
        var connected = await client.RequestAsync(new { op = "connect", appKey = CompanionOptions.DefaultAppKey, user = player.Id, auth = player.AccessToken }, "connect");
        Assert.Equal(0, connected.GetProperty("code").GetInt32());
        var room = await client.CreateAndJoinAsync(new Dictionary<string, string>
        {
            ["TOURAMENT_ID"] = "VIR", ["GameType"] = "1", ["Verient"] = variant, ["VerientType"] = target, ["Table"] = "2",
            ["Price"] = price ?? (EntryFeePaise / 100).ToString(CultureInfo.InvariantCulture),
        });
        await client.SubscribeAsync(room.Value);
        await client.ChatAsync($"{{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"{player.DisplayName}\", \"CELL\":\"0\"}}");
        return client;
    }

    /// <summary>What each account paid in entry fees, by user id.</summary>
    private async Task<Dictionary<string, long>> FeesByUserAsync()
    {
        await using var connection = Open();
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT user_id, -SUM(amount) FROM ledger WHERE kind IN ('pool-entry', 'deals-entry') GROUP BY user_id";
        var fees = new Dictionary<string, long>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync()) fees[reader.GetInt64(0).ToString(CultureInfo.InvariantCulture)] = reader.GetInt64(1);
        return fees;
    }

    /// <summary>An account made in the data folder before the server first starts, with its starting balances.</summary>
    private async Task<TestUser> CreatePlayerAsync(string name)
    {
        // The server processes open the file next: this process lets go of it first.
        await using var database = new KorvaneDatabase(_folder);
        await SchemaMigrator.MigrateAsync(database);
        var user = await new UserStore(database, TimeProvider.System, AccessTokens.From(database, new CompanionOptions())).CreateTestUserAsync(name);
        await StartingBalances.GrantAsync(new WalletStore(database, TimeProvider.System), new CompanionOptions(), user.Id);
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
        await using var connection = Open();
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)(await command.ExecuteScalarAsync())!;
    }

    private SqliteConnection Open() => new(new SqliteConnectionStringBuilder
    {
        DataSource = DatabaseFile, Mode = SqliteOpenMode.ReadOnly, Pooling = false,
    }.ToString());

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
