/*
 * Measures how fast money moves between players when many workers settle at once. It migrates the
 * schema, creates the players and grants each a balance, then builds one bank per database object
 * and spreads the workers over the banks. Each worker settles random pairs in a loop until the
 * shared stopwatch passes the limit. The latencies are merged for the printed line, along with the
 * serialisation retries summed over the nodes, and the databases are closed even when a step
 * throws.
 */
using System.Diagnostics;
using System.Globalization;
using Korvane.Server.Game.Money;
using Korvane.Server.Storage;

namespace Korvane.Bench.Backend;

/// <summary>
/// Settlements per second and their latency through the wallet store, on the SQLite file or on PostgreSQL:
/// <c>money-load [--seconds S] [--concurrency C] [--players N] [--nodes K] [--postgres]</c>. Each settlement
/// moves points between two of N players in one serialisable transaction; with <c>--postgres</c> the database is
/// the one named by KORVANE_Storage__ConnectionString (an empty one), shared by K store sets as K nodes would.
/// </summary>
internal static class MoneyLoad
{
    public static async Task<int> RunAsync(string[] args)
    {
        var seconds = Option(args, "--seconds", 5);
        var concurrency = Option(args, "--concurrency", 16);
        var players = Option(args, "--players", 200);
        var postgres = args.Contains("--postgres");
        // Only PostgreSQL can be shared by several nodes here; on SQLite the option is ignored and
        // one node is used.
        var nodeCount = postgres ? Option(args, "--nodes", 1) : 1;
        var folder = Path.Combine(Path.GetTempPath(), "korvane-money-load-" + Guid.NewGuid().ToString("N"));
        var connection = Environment.GetEnvironmentVariable("KORVANE_Storage__ConnectionString") ?? "";
        var nodes = Enumerable.Range(0, nodeCount).Select(_ => postgres ? KorvaneDatabase.Postgres(connection) : new KorvaneDatabase(folder)).ToList();
        try
        {
            // Migrating through the first node is enough, since the others open the same database.
            // It must come before any store writes.
            await SchemaMigrator.MigrateAsync(nodes[0]);
            var users = new UserStore(nodes[0], TimeProvider.System, new AccessTokens(nodes[0], TimeProvider.System, TimeSpan.FromDays(30), 5));
            var setup = new WalletStore(nodes[0], TimeProvider.System);
            var ids = new List<string>();
            for (var i = 0; i < players; i++)
            {
                var id = (await users.CreateTestUserAsync("P" + i.ToString(CultureInfo.InvariantCulture))).Id;
                // The grant is 100,000,000 units and a settlement moves 2,000, so a player can
                // lose 50,000 times net before it is used up.
                await setup.ApplyAsync([new WalletMove(id, WalletAccount.Coin, 1_000_000_00, "grant", "bench")]);
                ids.Add(id);
            }
            var banks = nodes.Select(n => { var w = new WalletStore(n, TimeProvider.System); return new WalletTableBank(w, new EscrowStore(n, w, TimeProvider.System)); }).ToList();
            var latencies = new List<double>[concurrency];
            var stop = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, concurrency).Select(async worker =>
            {
                var random = new Random(worker);
                // Workers are dealt to the banks in turn: with 16 workers and 3 nodes, the first
                // node gets 6 and the others 5 each.
                var bank = banks[worker % banks.Count];
                var mine = latencies[worker] = [];
                for (var deal = 0; stop.Elapsed.TotalSeconds < seconds; deal++)
                {
                    var winner = ids[random.Next(ids.Count)];
                    var loser = ids[random.Next(ids.Count)];
                    // A player cannot settle with themselves. The skipped round still uses up its
                    // deal number but adds no sample.
                    if (winner == loser) continue;
                    var t = Stopwatch.GetTimestamp();
                    // Worker and deal number together make the reference unique within a run, such
                    // as bench:3:deal:7.
                    await bank.SettlePointsAsync(winner, [(loser, 20_00)], WalletAccount.Coin, $"bench:{worker}:deal:{deal}");
                    mine.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                }
            }));
            var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
            double P(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(postgres ? "PostgreSQL" : "SQLite")}: {all.Length / stop.Elapsed.TotalSeconds:F0} settlements/s, p50 {P(0.5):F2} ms, p99 {P(0.99):F2} ms, " +
                $"{nodes.Sum(n => n.SerializationRetries)} runs again after a lost race ({concurrency} workers, {players} players, {nodeCount} node(s), {seconds} s)"));
        }
        finally
        {
            foreach (var node in nodes) await node.DisposeAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // On PostgreSQL this method never creates the folder; the DirectoryNotFoundException
            // that follows is an IOException, so it is swallowed here too.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>
    /// Reads the integer after the flag, or gives the fallback when the flag is absent, comes last
    /// or is followed by something else: in "--players --nodes 2" the player count stays at its
    /// default.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
