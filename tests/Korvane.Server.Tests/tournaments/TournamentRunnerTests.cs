/*
 * Tests tournament planning, fees, refunds, prizes and restarts against a real database. The
 * abstract class holds the cases, and two subclasses run them by supplying a database through
 * NewDatabaseAsync. xUnit makes a new instance for each test, so InitializeAsync gives each one a
 * migrated database and two users with money. The money cases then follow the order the stores
 * work in: seed an edition, join it, then cancel, begin a round or finish. Amounts are in paise,
 * so 50_00 is 50 rupees.
 */
using System.Globalization;
using Korvane.Server.Backend;
using Korvane.Server.Game.Commands;
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Table;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;
using Korvane.Server.Tournaments;
using Microsoft.Extensions.Logging.Abstractions;

namespace Korvane.Server.Tests.Tournaments;

public sealed class TournamentRunnerTests : TournamentRunnerCases
{
    /// <summary>
    /// A GUID is appended to the prefix, so tests do not share a folder.
    /// </summary>
    private protected override Task<TestDatabase> NewDatabaseAsync() => Task.FromResult(TestDatabase.Sqlite("korvane-tournament-"));
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresTournamentRunnerTests : TournamentRunnerCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => TestDatabase.PostgresAsync("korvane-tournament-");
}

/// <summary>Tournament rounds, fees and prizes, run on each database the server can keep its money in.</summary>
public abstract class TournamentRunnerCases : IAsyncLifetime
{
    /// <summary>
    /// Owns the database and its folder; _database is a shortcut to the same object and is disposed
    /// through this one.
    /// </summary>
    private TestDatabase _target = null!;
    private KorvaneDatabase _database = null!;
    private WalletStore _wallets = null!;
    private EscrowStore _escrows = null!;
    private TournamentStore _store = null!;
    private TournamentRunStore _runs = null!;
    private string _asha = "", _ravi = "";

    /// <summary>
    /// Has to be private protected: TestDatabase is internal, and a plain protected member of a
    /// public class could not expose it.
    /// </summary>
    private protected abstract Task<TestDatabase> NewDatabaseAsync();

    public async Task InitializeAsync()
    {
        _target = await NewDatabaseAsync();
        _database = _target.Database;
        _wallets = new WalletStore(_database, TimeProvider.System);
        _escrows = new EscrowStore(_database, _wallets, TimeProvider.System);
        _store = new TournamentStore(_database, _escrows, new BackendClock(TimeProvider.System));
        _runs = new TournamentRunStore(_database, _escrows, _wallets);
        // Must come before the first user or wallet move is written, because those need the
        // tables.
        await SchemaMigrator.MigrateAsync(_database);
        var users = new UserStore(_database, TimeProvider.System, new AccessTokens(_database, TimeProvider.System, TimeSpan.FromDays(30), 5));
        _asha = (await users.CreateTestUserAsync("Asha")).Id;
        _ravi = (await users.CreateTestUserAsync("Ravi")).Id;
        // Both start with 500 rupees, the base of the balances expected below.
        await _wallets.ApplyAsync([new WalletMove(_asha, WalletAccount.Coin, 500_00, "grant", "t"), new WalletMove(_ravi, WalletAccount.Coin, 500_00, "grant", "t")]);
    }

    public async Task DisposeAsync() => await _target.DisposeAsync();

    /// <summary>
    /// The table count is the players divided by six, rounded up, and the remainder goes to the
    /// first tables: 13 players need 3 tables, 13 is 3 times 4 plus 1, hence 5, 4, 4.
    /// </summary>
    [DatabaseTheory]
    [InlineData(2, new[] { 2 })]
    [InlineData(6, new[] { 6 })]
    [InlineData(7, new[] { 4, 3 })]
    [InlineData(12, new[] { 6, 6 })]
    [InlineData(13, new[] { 5, 4, 4 })]
    [InlineData(36, new[] { 6, 6, 6, 6, 6, 6 })]
    public void Players_sit_at_as_few_balanced_tables_of_at_most_six_as_fit(int players, int[] sizes)
    {
        var tables = TournamentPlan.Tables(Enumerable.Range(1, players).ToList(), 6);
        Assert.Equal(sizes, tables.Select(t => t.Count));
        // Joining the tables back together must give the input in order, which shows that nobody
        // is lost, seated twice or moved.
        Assert.Equal(Enumerable.Range(1, players), tables.SelectMany(t => t));
    }

    /// <summary>
    /// The expected shares follow falling weights, rounded down, with the remainder added to first
    /// place. For 1000 and three winners, weights 3, 2, 1 give 500, 333 and 166, and the missing 1
    /// makes the first 501. With two players, five winners shrink to two: 66 and 33, then 67.
    /// </summary>
    [DatabaseTheory]
    [InlineData(1000, 3, 6, new long[] { 501, 333, 166 })]
    [InlineData(1000, 1, 6, new long[] { 1000 })]
    [InlineData(100, 5, 2, new long[] { 67, 33 })]
    [InlineData(0, 2, 6, new long[] { 0, 0 })]
    public void Prizes_share_the_whole_pool_among_the_winners(long pool, int winners, int players, long[] shares) =>
        Assert.Equal(shares, TournamentPlan.Prizes(pool, winners, players));

    /// <summary>
    /// The player out1-low registered first (order 0) yet comes last, because chips count before
    /// registration. The two with 90 chips are separated by their order, 1 before 3.
    /// </summary>
    [DatabaseFact]
    public void The_ranking_puts_the_further_round_first_then_the_table_winner_then_chips_then_the_earlier_registration()
    {
        var ranking = TournamentPlan.Rank([
            new PlayerStanding("out1-low", "a", 1, false, 10, 0),
            new PlayerStanding("final-second", "b", 2, false, 50, 5),
            new PlayerStanding("champion", "c", 2, true, 300, 4),
            new PlayerStanding("out1-tie-late", "d", 1, false, 90, 3),
            new PlayerStanding("out1-tie-early", "e", 1, false, 90, 1),
        ]);
        Assert.Equal(["champion", "final-second", "out1-tie-early", "out1-tie-late", "out1-low"], ranking.Select(r => r.User));
        Assert.Equal([1, 2, 3, 4, 5], ranking.Select(r => r.Rank));
    }

    /// <summary>
    /// The table count covers all rounds. Seven players sit at two tables and their winners meet in
    /// a final, which makes 2 rounds and 3 tables; 36 players fill six tables plus a final, which
    /// makes 7.
    /// </summary>
    [DatabaseTheory]
    [InlineData(6, 1, 1)]
    [InlineData(7, 2, 3)]
    [InlineData(12, 2, 3)]
    [InlineData(36, 2, 7)]
    public async Task A_whole_tournament_of_computer_players_plays_its_rounds_and_pays_out_the_whole_pool(int players, int rounds, int tables)
    {
        var summary = await TournamentSimulation.PlayAsync(players, seed: 5, new TableRules());
        Assert.Equal((true, 0, rounds, tables), (summary.Completed, summary.Errors, summary.Rounds, summary.Tables));
        // Exact equality, so a single paisa lost to rounding would fail here.
        Assert.Equal(summary.PoolPaise, summary.PaidPaise);
        Assert.StartsWith($"simulate tournament: players: {players}, rounds: {rounds}, tables: {tables}, completed: true, errors: 0, prizes paid: ₹", TournamentSimulation.Line(summary));
    }

    /// <summary>
    /// Seeds one edition with a 50 rupee fee and two winners, and returns its id.
    /// </summary>
    private async Task<long> PaidTournamentAsync(int startsInSeconds = 600)
    {
        await _store.SeedAsync([new DemoTournament { Name = "Test Cup", TotalPlayers = 6, JoinFeeRupees = 50, Winners = 2, StartsInSeconds = startsInSeconds, JoiningClosesSecondsBefore = 1 }], default);
        // The far-future time makes an edition that has not started count as due, so its id is
        // available without waiting. The last entry is taken as the one just seeded.
        return (await _runs.DueAsync("9999-12-31 00:00:00", default))[^1];
    }

    private async Task<long> CoinAsync(string user) => (await _wallets.GetAsync(user)).CoinPaise;

    [DatabaseFact]
    public async Task Registration_holds_the_fee_in_the_escrow_once_and_a_cancelled_registration_gets_it_back()
    {
        var id = await PaidTournamentAsync();
        Assert.Equal(JoinOutcome.Joined, await _store.JoinAsync(id, long.Parse(_asha, CultureInfo.InvariantCulture), "Asha", default));
        Assert.Equal(JoinOutcome.AlreadyJoined, await _store.JoinAsync(id, long.Parse(_asha, CultureInfo.InvariantCulture), "Asha", default));
        Assert.Equal(JoinOutcome.Joined, await _store.JoinAsync(id, long.Parse(_ravi, CultureInfo.InvariantCulture), "Ravi", default));
        // Two fees of 50 rupees make 100 in the open escrow. Asha is down one fee, not two, so the
        // repeated join charged nothing.
        Assert.Equal((450_00L, (100_00L, true)), (await CoinAsync(_asha), (await _escrows.FindAsync(TournamentRunStore.EscrowOf(id)))!.Value));

        // LeaveAsync answers with the same enum as JoinAsync, so Joined here means that the leave
        // went through.
        Assert.Equal(JoinOutcome.Joined, await _store.LeaveAsync(id, long.Parse(_asha, CultureInfo.InvariantCulture), default));
        Assert.Equal(JoinOutcome.Unknown, await _store.LeaveAsync(id, long.Parse(_asha, CultureInfo.InvariantCulture), default));
        // The second leave moved nothing: Asha is back at 500 and Ravi's 50 is still held.
        Assert.Equal((500_00L, (50_00L, true)), (await CoinAsync(_asha), (await _escrows.FindAsync(TournamentRunStore.EscrowOf(id)))!.Value));
        await LedgerAssert.BalancedAsync(_database);
    }

    [DatabaseFact]
    public async Task The_schedule_makes_one_edition_per_closing_even_when_joining_would_close_before_the_listing()
    {
        var odd = new DemoTournament { Name = "Odd Cup", StartsInMinutes = 2, JoiningClosesMinutesBefore = 5 };
        var fine = new DemoTournament { Name = "Fine Cup", StartsInSeconds = 600, JoiningClosesSecondsBefore = 60 };

        // Odd Cup would close joining 5 minutes before a start 2 minutes away, so 3 minutes in the
        // past, and gets no edition. Fine Cup closes 540 seconds from now, and repeated seeding
        // must still leave just one.
        for (var tick = 0; tick < 5; tick++) await _store.SeedAsync([odd, fine], default);

        Assert.Equal((0L, 1L), (await EditionsAsync("Odd Cup"), await EditionsAsync("Fine Cup")));
    }

    private async Task<long> EditionsAsync(string name)
    {
        // Counts rows in the table itself, so an edition that the store's listing leaves out would
        // still be counted.
        await using var connection = await _database.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM tournaments WHERE name = @name";
        command.Parameters.AddWithValue("@name", name);
        return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    [DatabaseFact]
    public async Task A_cancelled_tournament_refunds_every_fee_and_a_finished_one_pays_its_escrow_to_the_ranking()
    {
        var cancelled = await PaidTournamentAsync();
        await _store.JoinAsync(cancelled, long.Parse(_asha, CultureInfo.InvariantCulture), "Asha", default);
        // CancelAsync returns the refunds by user id, and the wallet check that follows confirms
        // the money arrived.
        Assert.Equal(50_00L, (await _runs.CancelAsync(cancelled, default))[_asha]);
        Assert.Equal(500_00L, await CoinAsync(_asha));
        Assert.Equal(JoinOutcome.Closed, await _store.JoinAsync(cancelled, long.Parse(_ravi, CultureInfo.InvariantCulture), "Ravi", default));

        await _store.SeedAsync([new DemoTournament { Name = "Second Cup", TotalPlayers = 6, JoinFeeRupees = 50, Winners = 2, StartsInSeconds = 600, JoiningClosesSecondsBefore = 1 }], default);
        var played = (await _runs.DueAsync("9999-12-31 00:00:00", default))[^1];
        await _store.JoinAsync(played, long.Parse(_asha, CultureInfo.InvariantCulture), "Asha", default);
        await _store.JoinAsync(played, long.Parse(_ravi, CultureInfo.InvariantCulture), "Ravi", default);
        var state = (await _runs.LoadAsync(played, default))!;
        var paid = await _runs.FinishAsync(state, [new RankedPlayer(_ravi, "Ravi", 1), new RankedPlayer(_asha, "Asha", 2)], default);
        // The pool of 100 rupees splits 2 to 1 into 66.66 and 33.33, and the leftover paisa goes
        // to first place.
        Assert.Equal([(_ravi, 66_67L), (_asha, 33_33L)], paid);
        // Each had 450 left after the fee: 450 plus 33.33 for Asha, 450 plus 66.67 for Ravi.
        Assert.Equal((483_33L, 516_67L), (await CoinAsync(_asha), await CoinAsync(_ravi)));
        Assert.False((await _escrows.FindAsync(TournamentRunStore.EscrowOf(played)))!.Value.Open);
        var results = await _store.ResultsAsync(played, default);
        Assert.Equal(["66.67", "33.33"], results.Select(r => r!["player_prize"]!.GetValue<string>()));
        // Neither the cancelled nor the finished edition is offered again; the open one is, by name.
        await _store.SeedAsync([new DemoTournament { Name = "Third Cup", TotalPlayers = 6, JoinFeeRupees = 50, Winners = 2, StartsInSeconds = 900, JoiningClosesSecondsBefore = 1 }], default);
        var listed = await _store.ListAsync(long.Parse(_asha, CultureInfo.InvariantCulture), default);
        Assert.Equal(["Third Cup"], listed.Select(t => t!["name"]!.GetValue<string>()));
        // Asha had joined the cancelled cup as well, so a single entry shows that history leaves
        // that one out.
        var history = Assert.Single(await _store.HistoryAsync(long.Parse(_asha, CultureInfo.InvariantCulture), default));
        Assert.Equal(("Second Cup", "2", "33.33"), (history!["name"]!.GetValue<string>(), history["player_rank"]!.GetValue<string>(), history["player_prize"]!.GetValue<string>()));
        await LedgerAssert.BalancedAsync(_database);
    }

    [DatabaseFact]
    public async Task A_restart_keeps_a_running_tournaments_escrow_and_its_round_and_replays_the_round()
    {
        var id = await PaidTournamentAsync();
        await _store.JoinAsync(id, long.Parse(_asha, CultureInfo.InvariantCulture), "Asha", default);
        await _store.JoinAsync(id, long.Parse(_ravi, CultureInfo.InvariantCulture), "Ravi", default);
        var first = await _runs.BeginRoundAsync(id, 1, [[_asha, _ravi]], default);

        // These two calls stand in for a restart. Neither may refund or settle anything here,
        // since the escrow belongs to a tournament that is still running.
        Assert.Equal(0, await EscrowRecovery.RefundOpenAsync(_escrows, NullLogger.Instance));
        Assert.Empty(await _runs.SettleLeftoversAsync(default));
        var state = (await _runs.LoadAsync(id, default))!;
        Assert.Equal((TournamentRunStore.Running, 1, 2), (state.Status, state.Round, state.StillIn.Count));
        // The time given is long before the start, so the tournament must be listed because it is
        // running, not because its start has passed.
        Assert.Contains(id, await _runs.DueAsync("2000-01-01 00:00:00", default));

        // Beginning the same round again keeps the earlier table as Replayed and adds a new one
        // for the same two players.
        var again = await _runs.BeginRoundAsync(id, 1, [[_asha, _ravi]], default);
        var tables = await _store.TablesAsync(id, default);
        Assert.Equal(["Replayed", "Playing"], tables.Select(t => t!["status_string"]!.GetValue<string>()));
        Assert.Equal(["2", "2"], tables.Select(t => t!["number_of_player"]!.GetValue<string>()));
        Assert.NotEqual(first, again);
        // Still two fees and still open: replaying a round neither charges again nor pays out.
        Assert.Equal((100_00L, true), (await _escrows.FindAsync(TournamentRunStore.EscrowOf(id)))!.Value);
    }
}
