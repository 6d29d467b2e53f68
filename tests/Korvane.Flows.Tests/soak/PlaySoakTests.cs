using System.Globalization;
using Xunit.Abstractions;

namespace Korvane.Flows.Tests.soak;

/// <summary>
/// A person-like player at practice tables of the real server: Points, Pool and Deals, for two and six,
/// deal after deal, with the client and the server checked against each other after every step.
/// KORVANE_SOAK_DEALS sets how many deals to play in all (a short run by default).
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
        ("3:2:2:2:0", "Deals (2) for 2"),
        ("3:2:2:6:0", "Deals (2) for 6"),
    ];

    private static int DealsWanted() =>
        int.TryParse(Environment.GetEnvironmentVariable("KORVANE_SOAK_DEALS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : DefaultDeals;

    [Fact]
    public async Task A_person_like_player_sees_every_deal_end_in_a_result_and_never_disagrees_with_the_server()
    {
        var wanted = DealsWanted();
        var perTable = Math.Max(1, wanted / Tables.Length);
        int deals = 0, steps = 0, run = 0;
        var violations = new List<string>();
        var layout = new List<string>();
        while (deals < wanted && violations.Count == 0)
        {
            var (choice, name) = Tables[run % Tables.Length];
            var seed = 1000 + run;
            run++;
            var segment = await PlayAsync(choice, $"{name}, seed {seed}", seed, Math.Min(perTable, wanted - deals));
            deals += segment.Deals;
            steps += segment.Steps;
            violations.AddRange(segment.Violations);
            layout.AddRange(segment.LayoutNotes);
        }
        var line = $"play soak: deals: {deals}, steps: {steps}, violations: {violations.Count}";
        output.WriteLine(line);
        Console.WriteLine(line);
        // Cards leaving the canvas come from the hand's layout with many groups, which is being reworked
        // on its own; they are reported here, not failed on.
        foreach (var note in layout.Take(5)) output.WriteLine("card off the canvas: " + note);
        Assert.True(violations.Count == 0, string.Join(Environment.NewLine, violations));
    }

    private static async Task<PlaySoak> PlayAsync(string choice, string label, int seed, int deals)
    {
        using var log = new RecordingLog();
        await using var kit = await FlowKit.StartAsync(o =>
        {
            o.GameSeed = seed;
            o.TurnSeconds = 6;
            o.ExtraTimeSeconds = 3;
            o.DeclareSeconds = 6;
            o.ResultSeconds = 6;
            o.BotThinkMinMilliseconds = 200;
            o.BotThinkMaxMilliseconds = 400;
        });
        var me = await kit.Server.CreateTestUserAsync("Meera");
        // The grain timer ticks every 0.2 s; a step of 0.1 s keeps every tick and halves the real time.
        kit.Clock.Step = 0.1;
        kit.OpenTable(me, choice);
        kit.Client.Advance(1.05);
        var table = new SoakTable(kit, me.Id);
        await kit.RunUntilAsync(() => table.Open, 30, "an open table");
        var soak = new PlaySoak(kit, table, new Random(seed), label);
        await soak.RunAsync(deals, log);
        return soak;
    }
}
