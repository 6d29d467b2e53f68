using System.Globalization;
using Xunit.Abstractions;

namespace Korvane.Flows.Tests.Soak;

/// <summary>
/// A person-like player at practice tables of the real server: Points, Pool and Deals, for two and six,
/// deal after deal, with the client and the server checked against each other after every step.
/// KORVANE_SOAK_DEALS sets how many deals to play in all (a short run by default), KORVANE_SOAK_ONLY limits
/// the tables to those whose name holds the text, KORVANE_SOAK_TIMINGS=product plays the product's durations,
/// KORVANE_SOAK_CLOCK=real runs the server on the system clock (slow; for races only real time shows).
/// </summary>
public sealed class PlaySoakTests(ITestOutputHelper output)
{
    private const int DefaultDeals = 24;

    private static readonly (string Choice, string Name)[] Tables =
    [
        ("3:1:101:2:0", "Points for 2"),
        ("3:1:101:6:0", "Points for 6"),
        ("3:3:101:2:0", "Pool 101 for 2"),
        ("3:3:101:6:0", "Pool 101 for 6"),
        ("3:3:201:2:0", "Pool 201 for 2"),
        ("3:2:2:2:0", "Deals (2) for 2"),
        ("3:2:2:6:0", "Deals (2) for 6"),
    ];

    /// <summary>KORVANE_SOAK_SEED moves the seeds, so runs side by side play different games.</summary>
    private static int SeedBase() =>
        int.TryParse(Environment.GetEnvironmentVariable("KORVANE_SOAK_SEED"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 1000;

    private static int DealsWanted() =>
        int.TryParse(Environment.GetEnvironmentVariable("KORVANE_SOAK_DEALS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : DefaultDeals;

    [Fact]
    public async Task A_person_like_player_sees_every_deal_end_in_a_result_and_never_disagrees_with_the_server()
    {
        var wanted = DealsWanted();
        var perTable = Math.Max(1, wanted / Tables.Length);
        if (Environment.GetEnvironmentVariable("KORVANE_SOAK_ONLY") is { Length: > 0 }) perTable = wanted;
        int deals = 0, steps = 0, checks = 0, run = 0;
        var violations = new List<string>();
        var did = new Dictionary<string, int>();
        while (deals < wanted && violations.Count == 0)
        {
            var only = Environment.GetEnvironmentVariable("KORVANE_SOAK_ONLY");
            var tables = only is { Length: > 0 } ? Tables.Where(t => t.Name.Contains(only, StringComparison.Ordinal)).ToArray() : Tables;
            // Two tables at once, as a player who opened a second one with "+ Table".
            var first = tables[run % tables.Length];
            var second = tables[(run + 1) % tables.Length];
            var seed = SeedBase() + run;
            run++;
            var (session, segments) = await PlayAsync([first, second], seed, Math.Min(perTable * 2, wanted - deals));
            deals += session.Deals;
            steps += session.Steps;
            checks += session.ScreenChecks;
            violations.AddRange(session.Violations);
            foreach (var segment in segments)
                foreach (var (what, n) in segment.Did) did[what] = did.GetValueOrDefault(what) + n;
        }
        var line = $"play soak: deals: {deals}, steps: {steps}, screen checks: {checks}, violations: {violations.Count}";
        output.WriteLine(line);
        Console.WriteLine(line);
        var coverage = "the player did: " + string.Join(", ", did.OrderBy(d => d.Key).Select(d => $"{d.Key} {d.Value}"));
        output.WriteLine(coverage);
        if (Environment.GetEnvironmentVariable("KORVANE_SOAK_DEALS") is { Length: > 0 }) Console.WriteLine(coverage);
        Assert.True(violations.Count == 0, string.Join(Environment.NewLine, violations));
    }

    private static async Task<(SoakSession, List<PlaySoak>)> PlayAsync((string Choice, string Name)[] tables, int seed, int deals)
    {
        using var log = new RecordingLog();
        // KORVANE_SOAK_TIMINGS=product plays with the product's own durations (30 s turns, 15 s results).
        var product = Environment.GetEnvironmentVariable("KORVANE_SOAK_TIMINGS") == "product";
        await using var kit = await FlowKit.StartAsync(o =>
        {
            if (Environment.GetEnvironmentVariable("KORVANE_SOAK_CLOCK") == "real") o.GrainClock = null;
            // The server's own log (its refusals among them) is kept beside the soak's violation file.
            o.Log.Folder = SoakJournal.ServerLogFolder;
            // The socket's frame limit counts real seconds, and the soak plays a hundred game seconds in one: at a
            // player's pace (under two frames per game second at two tables) it would close the socket many times a run.
            if (o.GrainClock is not null) o.MaxFramesPerSecond = 100_000;
            if (product)
            {
                o.GameSeed = seed;
                o.BotThinkMinMilliseconds = 1200;
                o.BotThinkMaxMilliseconds = 3500;
                o.TossMilliseconds = 2500;
                o.StartCountdownSeconds = 5;
                o.ResultSeconds = 5;
                o.TurnSeconds = 5;
                return;
            }
            o.GameSeed = seed;
            o.TurnSeconds = 6;
            o.ExtraTimeSeconds = 3;
            o.DeclareSeconds = 6;
            o.ResultSeconds = 6;
            o.BotThinkMinMilliseconds = 200;
            o.BotThinkMaxMilliseconds = 400;
        });
        var me = await kit.Server.CreateTestUserAsync("Meera");
        // One step per tick of the grain timer (0.2 s): the table sees every moment its clock would.
        kit.Clock.Step = kit.Clock.RealTime ? 1.0 / 60 : 0.2;
        kit.OpenTable(me, tables[0].Choice);
        kit.Client.Advance(1.05);
        var random = new Random(seed);
        var soaks = new List<PlaySoak>();
        var journal = new SoakJournal(log);
        for (var i = 0; i < tables.Length; i++)
        {
            if (i > 0) OpenAnotherTable(kit, tables[i].Choice);
            var table = new SoakTable(kit, me.Id, i);
            await kit.RunUntilAsync(() => table.Open, 30, "an open table");
            soaks.Add(new PlaySoak(kit, table, random, $"{tables[i].Name} (table {i + 1}), seed {seed}", journal));
        }
        var session = new SoakSession(kit, soaks, random);
        await session.RunAsync(deals);
        return (session, soaks);
    }

    /// <summary>What the "+ Table" chooser does: the game selection names the further table and the client asks for it.</summary>
    private static void OpenAnotherTable(FlowKit kit, string choice)
    {
        RummyGame.Table.TableChoice.Parse(choice).ApplyTo(kit.First.Game);
        kit.First.Game.StartNewGame();
        kit.Client.Frame();
    }
}
