/*
 * Runs a companion server inside this process on a temporary data folder and loads it with two
 * kinds of form post, one kind after the other, all as one test user with a bearer token. For each
 * kind, a set of workers shares one HttpClient and one stopwatch, and a worker sends its next
 * request only after it has read the last reply. Their latencies are then merged and sorted for
 * the printed rate and percentiles.
 */
using System.Diagnostics;
using System.Globalization;
using Korvane.Server;

namespace Korvane.Bench.Backend;

/// <summary>
/// Requests per second and latency percentiles of "USER_INFO" and "GET_TRANSACTION" against the real
/// companion server on loopback: <c>backend-load [--seconds S] [--concurrency C]</c>.
/// </summary>
internal static class BackendLoad
{
    public static async Task<int> RunAsync(string[] args)
    {
        var seconds = Option(args, "--seconds", 5);
        var concurrency = Option(args, "--concurrency", 16);
        var folder = Path.Combine(Path.GetTempPath(), "korvane-load-" + Guid.NewGuid().ToString("N"));
        await using var host = await CompanionHost.StartAsync(new CompanionOptions { Port = 0, DataFolder = folder });
        var user = await host.CreateTestUserAsync("Load");
        using var http = new HttpClient { BaseAddress = new Uri(host.HttpUrl) };
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", user.AccessToken);
        foreach (var (tag, field, value) in new[] { ("USER_INFO", "id", user.AccessToken), ("GET_TRANSACTION", "user_id", user.Id) })
        {
            var form = new Dictionary<string, string> { ["TAG"] = tag, [field] = value, ["gameVersion"] = "1.0", ["device"] = "bench" };
            await PostAsync(http, form); // warm-up
            var latencies = new List<double>[concurrency];
            var stop = Stopwatch.StartNew();
            var workers = Enumerable.Range(0, concurrency).Select(async i =>
            {
                // Each worker writes only to its own list, so no lock is needed. The slot is
                // filled before the first await, so the merge below finds no null entry.
                var mine = latencies[i] = new List<double>();
                // Time is checked only between requests: one under way at the limit still finishes
                // and counts, and the rate divides by the time really elapsed, not by the seconds
                // asked for.
                while (stop.Elapsed.TotalSeconds < seconds)
                {
                    var t = Stopwatch.GetTimestamp();
                    await PostAsync(http, form);
                    mine.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                }
            }).ToArray();
            await Task.WhenAll(workers);
            var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
            // Picks a sample by truncated rank: with 200 samples, p99 reads index 198. Math.Min
            // keeps q = 1 inside the array.
            double P(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{tag}: {all.Length / stop.Elapsed.TotalSeconds:F0} req/s, p50 {P(0.5):F2} ms, p99 {P(0.99):F2} ms ({concurrency} clients, {seconds} s)"));
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return 0;
    }

    private static async Task PostAsync(HttpClient http, Dictionary<string, string> form)
    {
        using var reply = await http.PostAsync("/korvane_gp_api/index.php", new FormUrlEncodedContent(form));
        // A failure status throws, so only successful replies are timed and a single failure ends
        // the run at Task.WhenAll.
        reply.EnsureSuccessStatusCode();
        await reply.Content.ReadAsStringAsync();
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
