using System.Diagnostics;
using System.Globalization;
using Korvane.Server.Backend;
using Korvane.Server.Game.History;
using Korvane.Server.Stats;
using Korvane.Server.Storage;

namespace Korvane.Bench.Backend;

/// <summary>
/// How long "MY_STATS" takes the database for a player with many rounds: <c>stats-load [--rounds N] [--others M]
/// [--days D] [--runs R] [--postgres]</c>. The player gets N deal lines and one ledger row of chips per deal over
/// the last D days, M other players as many between them, then each period is counted R times (after one warm-up)
/// and the median and slowest are printed. With <c>--postgres</c> the database is the one named by
/// KORVANE_Storage__ConnectionString (an empty one).
/// </summary>
internal static class StatsLoad
{
    private sealed class SteppedClock(DateTimeOffset start) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = start;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    public static async Task<int> RunAsync(string[] args)
    {
        var rounds = Option(args, "--rounds", 100_000);
        var others = Option(args, "--others", 20);
        var days = Option(args, "--days", 365);
        var runs = Option(args, "--runs", 20);
        var postgres = args.Contains("--postgres");
        var folder = Path.Combine(Path.GetTempPath(), "korvane-stats-load-" + Guid.NewGuid().ToString("N"));
        var database = postgres ? KorvaneDatabase.Postgres(Environment.GetEnvironmentVariable("KORVANE_Storage__ConnectionString") ?? "") : new KorvaneDatabase(folder);
        var now = DateTimeOffset.UtcNow;
        var clock = new SteppedClock(now.AddDays(-days));
        try
        {
            await SchemaMigrator.MigrateAsync(database);
            var users = new UserStore(database, clock, new AccessTokens(database, clock, TimeSpan.FromDays(30), 5));
            var player = (await users.CreateTestUserAsync("Player")).Id;
            var rest = new List<string>();
            for (var i = 0; i < others; i++) rest.Add((await users.CreateTestUserAsync("Other" + i.ToString(CultureInfo.InvariantCulture))).Id);
            var fill = Stopwatch.StartNew();
            await FillAsync(database, clock, now, days, [player], rounds);
            if (others > 0) await FillAsync(database, clock, now, days, rest, rounds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"filled {rounds} deals and ledger rows for the player and {(others > 0 ? rounds : 0)} for {others} others in {fill.Elapsed.TotalSeconds:F1} s"));

            var store = new PlayerStatsStore(database, new BackendClock(TimeProvider.System));
            foreach (var name in new[] { StatsPeriod.Week, StatsPeriod.Month, StatsPeriod.All })
            {
                var period = StatsPeriod.Parse(name, now)!;
                var stats = await store.ReadAsync(player, period);
                var times = new List<double>();
                for (var run = 0; run < runs; run++)
                {
                    var t = Stopwatch.GetTimestamp();
                    await store.ReadAsync(player, period);
                    times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                }
                times.Sort();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{(postgres ? "PostgreSQL" : "SQLite")} period {name}: {stats.Deals} deals, {stats.Days.Count} days; median {times[times.Count / 2]:F1} ms, slowest {times[^1]:F1} ms ({runs} runs)"));
            }
        }
        finally
        {
            await database.DisposeAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>Deals spread evenly over the days, each with the chips it moved in the ledger on its day.</summary>
    private static async Task FillAsync(KorvaneDatabase database, SteppedClock clock, DateTimeOffset now, int days, List<string> users, int count)
    {
        var deals = new DatabasePlayerDeals(database);
        var wallets = new WalletStore(database, clock);
        var random = new Random(7);
        string[] variants = ["Points", "Pool 101", "Pool 201", "Deals"];
        // One batch a day, so the deals and their ledger rows fall on every day of the span.
        var batch = Math.Max(1, (int)Math.Ceiling((double)count / days));
        foreach (var user in users) await wallets.ApplyAsync([new WalletMove(user, WalletAccount.Chips, 1_000_000_000, "grant", "bench")]);
        for (var done = 0; done < count; done += batch)
        {
            var lines = new List<PlayerDeal>();
            var moves = new List<WalletMove>();
            var end = now.AddDays(-days + (double)done / count * days);
            for (var i = 0; i < Math.Min(batch, count - done); i++)
            {
                var user = users[random.Next(users.Count)];
                var outcome = DealOutcome.All[random.Next(DealOutcome.All.Length)];
                var winner = outcome is DealOutcome.Show or DealOutcome.Won;
                var points = winner ? 0 : random.Next(2, 81);
                lines.Add(new PlayerDeal(user, "room-" + random.Next(500).ToString(CultureInfo.InvariantCulture), variants[random.Next(variants.Length)], "chips",
                    end.AddMinutes(-random.Next(1, 12)), end, outcome, winner, points));
                moves.Add(new WalletMove(user, WalletAccount.Chips, winner ? 40 : -points, winner ? "points-win" : "points-loss", "table:bench:deal:" + (done + i).ToString(CultureInfo.InvariantCulture)));
            }
            await deals.AddAsync(lines);
            clock.Now = end;
            await wallets.ApplyAsync(moves);
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
