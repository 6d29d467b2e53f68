using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Korvane.Load;

/// <summary>
/// One generator process: its share of the players, spread over several loopback source addresses, joined at
/// the ramp rate and played until the run ends; it writes what it measured to the output file for the parent.
/// </summary>
internal static class Generator
{
    public static async Task<int> RunAsync(LoadOptions options)
    {
        var users = File.ReadAllLines(options.Users).Select(l => l.Split(' ')).ToList();
        var end = options.MeasureFrom + (long)(options.Seconds * Stopwatch.Frequency);
        var log = new DeliveryLog(options.MeasureFrom, end);
        var members = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        // Each group of players asks matchmaking for a table of its own (the table marker names the group), so
        // every table is full and every seat of it is timed on this process's clock.
        Dictionary<string, string> Props(int group) => new()
        {
            ["TOURAMENT_ID"] = string.Create(CultureInfo.InvariantCulture, $"load-{options.Generator}-{group}"),
            ["GameType"] = "3", ["Verient"] = "1", ["VerientType"] = "0",
            ["Table"] = options.Seats.ToString(CultureInfo.InvariantCulture), ["GameMode"] = "0", ["Price"] = "0",
        };
        var sources = Enumerable.Range(0, options.Sources)
            .Select(i => LoopbackSockets.From(LoopbackSockets.Source(options.Generator * options.Sources + i))).ToArray();
        // Several nodes: the players of one table sit on different nodes, and each resumes on the next when its own dies.
        var endpoints = options.Endpoint.Split(',').Select(e => new Uri(e)).ToArray();
        using var stop = new CancellationTokenSource();
        var players = new List<TablePlayer>(users.Count);
        var running = new List<Task>(users.Count);
        // The first player of each group finds or makes the room, the rest follow it there through matchmaking.
        var pace = TimeSpan.FromSeconds((double)options.Seats / options.Ramp);
        var clock = Stopwatch.StartNew();
        for (var start = 0; start < users.Count; start += options.Seats)
        {
            var group = users.Skip(start).Take(options.Seats)
                .Select((u, i) => (Player: new TablePlayer(u[0], u[1], options.AppKey, Props(start), log, members), Source: sources[(start + i) % sources.Length]))
                .ToList();
            players.AddRange(group.Select(g => g.Player));
            running.Add(Task.Run(async () =>
            {
                var leader = group[0].Player.RunAsync(endpoints, options.Generator, group[0].Source, stop.Token);
                await group[0].Player.Joined;
                await Task.WhenAll([leader, .. group.Skip(1).Select((g, i) => g.Player.RunAsync(endpoints, options.Generator + i + 1, g.Source, stop.Token))]);
            }));
            var due = pace * (start / options.Seats + 1);
            if (due > clock.Elapsed) await Task.Delay(due - clock.Elapsed);
        }
        var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), end);
        if (left > TimeSpan.Zero) await Task.Delay(left);
        // Discards sent in the last moments may still be on their way: give them a second before counting.
        await Task.Delay(TimeSpan.FromSeconds(1));
        stop.Cancel();
        await Task.WhenAll(running);
        foreach (var player in players)
        {
            player.Abort();
            player.Dispose();
        }

        foreach (var failure in players.Where(p => p.Failure != "").GroupBy(p => p.Failure).Take(5))
            Console.Error.WriteLine($"generator {options.Generator}: {failure.Count()} x {failure.Key}");
        Console.Error.WriteLine($"generator {options.Generator}: {players.Count(p => p.Benched)} players told to wait for the next deal");
        if (endpoints.Length > 1) Console.Error.WriteLine($"generator {options.Generator}: {players.Count(p => p.Failovers > 0)} players resumed on another node");
        Console.Error.WriteLine($"generator {options.Generator}: members per table " +
            string.Join(", ", members.Values.GroupBy(n => n).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}")));
        var output = new StringBuilder();
        output.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"{players.Count(p => p.Seated)} {players.Count(p => p.Lost)} {players.Sum(p => p.Moves)} {log.Lost} {log.Duplicated} {log.Deliveries} {log.Unfinished} {members.Count} " +
            $"{log.Refused} {log.DealsStarted} {log.DealsCompleted} {log.TablesDealt}"));
        foreach (var micros in log.Complete) output.AppendLine(micros.ToString(CultureInfo.InvariantCulture));
        await File.WriteAllTextAsync(options.Output, output.ToString());
        return 0;
    }
}
