/*
 * Checks the statistics computed for one player from stored deals and wallet moves, over a week, a
 * month and all time. InitializeAsync seeds seven deals and several moves for Asha and one deal
 * for Ravi, and each test then reads a period and compares it with figures worked out from that
 * seed. A fake clock shared by the wallet and stats stores dates the moves, while deals carry
 * their own times. Changing a seeded row changes the expected numbers in several tests at once.
 */
using Korvane.Server.Backend;
using Korvane.Server.Game.History;
using Korvane.Server.Stats;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Korvane.Server.Tests.Storage;

public sealed class PlayerStatsStoreTests : PlayerStatsStoreCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => Task.FromResult(TestDatabase.Sqlite("korvane-stats-"));
}

[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresPlayerStatsStoreTests : PlayerStatsStoreCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => TestDatabase.PostgresAsync("korvane-stats-");
}

/// <summary>A player's figures as the database counts them, on each database the server can keep them in.</summary>
public abstract class PlayerStatsStoreCases : IAsyncLifetime
{
    // The deals below lie today, 3 days ago, 20 days ago and 100 days ago.
    private static readonly DateTimeOffset Now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Starts three days back because FakeTimeProvider refuses to move backwards, and the oldest
    /// dated wallet move lies three days ago.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(Now.AddDays(-3));
    private TestDatabase _target = null!;
    private WalletStore _wallets = null!;
    private PlayerStatsStore _stats = null!;
    private DatabasePlayerDeals _deals = null!;
    private string _asha = "", _ravi = "";

    private protected abstract Task<TestDatabase> NewDatabaseAsync();

    public async Task InitializeAsync()
    {
        _target = await NewDatabaseAsync();
        var database = _target.Database;
        await SchemaMigrator.MigrateAsync(database);
        var users = new UserStore(database, _clock, new AccessTokens(database, _clock, TimeSpan.FromDays(30), 5));
        _asha = (await users.CreateTestUserAsync("Asha")).Id;
        _ravi = (await users.CreateTestUserAsync("Ravi")).Id;
        _wallets = new WalletStore(database, _clock);
        _deals = new DatabasePlayerDeals(database);
        _stats = new PlayerStatsStore(database, new BackendClock(_clock));
        // Both opening credits are stamped three days ago, inside every period read for Asha, so
        // they would distort the net results if deposits or grants were counted.
        await _wallets.ApplyAsync([new WalletMove(_asha, WalletAccount.Coin, 1000_00, "deposit", "order:1"), new WalletMove(_asha, WalletAccount.Chips, 5000, "grant", "start")]);

        await DealAsync(100, "Pool 101", DealOutcome.Show, 0, minutes: 12);
        await DealAsync(20, "Points", DealOutcome.Lost, 35, minutes: 4);
        await DealAsync(20, "Points", DealOutcome.FirstDrop, 20, minutes: 1);
        await DealAsync(3, "Points", DealOutcome.MiddleDrop, 40, minutes: 3);
        await DealAsync(3, "Deals", DealOutcome.WrongShow, 80, minutes: 5);
        await DealAsync(0, "Points", DealOutcome.Won, 0, minutes: 2);
        await DealAsync(0, "Points", DealOutcome.Lost, 7, minutes: 6);
        // Another player's deal on the same day counts for them only.
        await _deals.AddAsync([new PlayerDeal(_ravi, "r", "Points", "chips", Now.AddMinutes(-10), Now, DealOutcome.Show, true, 0)]);

        // Moves must be seeded oldest first, since each one sets the shared clock forward to its
        // own day.
        await MoveAsync(3, WalletAccount.Chips, -40, "points-loss", "table:r1:deal:1");
        await MoveAsync(3, WalletAccount.Coin, -50_00, "deals-entry", "table:r2:game:1");
        await MoveAsync(0, WalletAccount.Chips, 120, "points-win", "table:r3:deal:1");
        await MoveAsync(0, WalletAccount.Coin, 25_50, "tournament-prize", "tournament:7");
        // Deposits and bonuses are no result of play.
        await MoveAsync(0, WalletAccount.Coin, 500_00, "deposit", "order:2");
        // The stats store reads the same clock, so it is left at Now, the moment the periods are
        // counted from.
        _clock.SetUtcNow(Now);
    }

    public async Task DisposeAsync() => await _target.DisposeAsync();

    /// <summary>
    /// Passes explicit start and end times and leaves the clock alone, which is why deals may lie
    /// 100 days back. The winner flag follows from the outcome: only Show and Won count as wins
    /// here.
    /// </summary>
    private Task DealAsync(int daysAgo, string variant, string outcome, int points, int minutes)
    {
        var end = Now.AddDays(-daysAgo);
        var winner = outcome is DealOutcome.Show or DealOutcome.Won;
        return _deals.AddAsync([new PlayerDeal(_asha, "room", variant, "chips", end.AddMinutes(-minutes), end, outcome, winner, points)]);
    }

    /// <summary>
    /// The wallet store takes a move's time from the clock, so the clock is set before the move. A
    /// daysAgo larger than that of an earlier call would throw.
    /// </summary>
    private Task MoveAsync(int daysAgo, WalletAccount account, long amount, string kind, string reference)
    {
        _clock.SetUtcNow(Now.AddDays(-daysAgo));
        return _wallets.ApplyAsync([new WalletMove(_asha, account, amount, kind, reference)]);
    }

    /// <summary>
    /// For the week, the lost points 40, 80 and 7 average 127 / 3 = 42.3. The month adds 35 and 20,
    /// giving 182 / 5 = 36.4. All time adds only a win, which raises the deal count but leaves the
    /// average alone. Week and month list every day, while all time lists the four days that have
    /// activity.
    /// </summary>
    [DatabaseTheory]
    [InlineData(StatsPeriod.Week, 4, 1, 0, 1, 0, 1, "42.3", 16, 7)]
    [InlineData(StatsPeriod.Month, 6, 1, 0, 1, 1, 1, "36.4", 21, 30)]
    [InlineData(StatsPeriod.All, 7, 2, 1, 1, 1, 1, "36.4", 33, 4)]
    public async Task The_headline_figures_count_the_deals_of_the_period(string period, long deals, long won, long shows, long wrongShows,
        long firstDrops, long middleDrops, string averageLost, long minutes, int days)
    {
        var stats = await _stats.ReadAsync(_asha, StatsPeriod.Parse(period, Now)!);

        Assert.Equal((deals, won, shows, wrongShows, firstDrops, middleDrops),
            (stats.Deals, stats.Won, stats.ValidShows, stats.WrongShows, stats.FirstDrops, stats.MiddleDrops));
        Assert.Equal(averageLost, stats.AverageLostPoints!.Value.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(minutes * 60_000, stats.TableMilliseconds);
        Assert.Equal(days, stats.Days.Count);
        // The buckets, variants and days each split the same deals, so each must add up to the
        // total. A deal that falls into no group, or into two, breaks one of these sums.
        Assert.Equal(stats.Deals, stats.PointBuckets.Sum());
        Assert.Equal(stats.Deals, stats.Variants.Sum(v => v.Played));
        Assert.Equal(stats.Deals, stats.Days.Sum(d => d.Deals));
        // Within a variant each deal has exactly one result, and first and middle drops are
        // counted together as Dropped.
        Assert.All(stats.Variants, v => Assert.Equal(v.Played, v.Won + v.Lost + v.Dropped + v.WrongShows + v.Left));
    }

    [DatabaseFact]
    public async Task Outcomes_per_variant_points_buckets_and_net_results_per_day_come_from_the_deals_and_the_ledger()
    {
        var stats = await _stats.ReadAsync(_asha, StatsPeriod.Parse(StatsPeriod.Week, Now)!);

        Assert.Equal([("Deals", 1L, 0L, 0L, 0L, 1L, 0L), ("Points", 3L, 1L, 1L, 1L, 0L, 0L)],
            stats.Variants.Select(v => (v.Variant, v.Played, v.Won, v.Lost, v.Dropped, v.WrongShows, v.Left)));
        // 0 | 1-10 | 11-20 | 21-40 | 41-60 | 61+ : a win, a 7, a middle drop's 40 and a wrong show's 80.
        Assert.Equal([1L, 1L, 0L, 1L, 0L, 1L], stats.PointBuckets);
        // Chips: -40 + 120 = 80. Coin: -50.00 + 25.50 = -24.50. The 500.00 deposit made today is
        // left out.
        Assert.Equal((80L, -24_50L), (stats.NetChips, stats.NetPaise));
        var byDay = stats.Days.ToDictionary(d => StatsPeriod.DayText(d.Day));
        Assert.Equal((-40L, -50_00L, 2L), (byDay["2026-05-29"].Chips, byDay["2026-05-29"].Paise, byDay["2026-05-29"].Deals));
        // The two deals of the last day took 2 and 6 minutes, hence 8 minutes in milliseconds.
        Assert.Equal((120L, 25_50L, 2L, 8 * 60_000L), (byDay["2026-06-01"].Chips, byDay["2026-06-01"].Paise, byDay["2026-06-01"].Deals, byDay["2026-06-01"].Milliseconds));
        // The seven days include both ends: they run oldest first and finish on the current day.
        Assert.Equal(("2026-05-26", "2026-06-01"), (StatsPeriod.DayText(stats.Days[0].Day), StatsPeriod.DayText(stats.Days[^1].Day)));
    }

    /// <summary>
    /// Ravi does have one deal, on 1 June. Reading the month as of 40 days later, 11 July, puts
    /// that deal outside the 30 days, so the period is empty for him.
    /// </summary>
    [DatabaseFact]
    public async Task A_new_player_has_zeros_every_day_of_the_period_and_no_place()
    {
        var stats = await _stats.ReadAsync(_ravi, StatsPeriod.Parse(StatsPeriod.Month, Now.AddDays(40))!);

        // With no lost deals there is nothing to average, so the average is null and not zero, and
        // the same goes for the best place.
        Assert.Equal((0L, 0L, (double?)null, 0L, (long?)null), (stats.Deals, stats.Won, stats.AverageLostPoints, stats.Tournaments, stats.BestPlace));
        Assert.Equal(30, stats.Days.Count);
        // Days without play are still listed with zeros, so a reader gets an unbroken run of
        // dates.
        Assert.All(stats.Days, d => Assert.Equal(new DayFigures(d.Day, 0, 0, 0, 0), d));
        Assert.Empty(stats.Variants);
        Assert.All(stats.PointBuckets, b => Assert.Equal(0, b));
    }
}
