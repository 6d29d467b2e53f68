using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Server.Game.Bots;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Rules;
using Korvane.Server.Game.Table;

namespace Korvane.Server.Tests.Game;

/// <summary>
/// A table (Points unless told) with one person ("100") and one computer player ("200") on a stepped clock. It records every
/// event with its addressee (null for the whole room) and every log line. Its bank is held in memory, or wrapped
/// in the bank a test gives.
/// </summary>
internal sealed class TableHarness : ITableOutlet
{
    public const string Me = "100";
    public const string Bot = "200";
    private static readonly TimeSpan Step = TimeSpan.FromMilliseconds(100);

    public TableHarness(TableRules? rules = null, int seed = 5, string gameType = "3", string price = "0",
        string variant = "1", string variantType = "", string table = "2", Func<MemoryBank, ITableBank>? bank = null,
        IDealProofs? proofs = null, string room = "room-1")
    {
        Rules = rules ?? new TableRules { BotThinkMin = TimeSpan.FromSeconds(1), BotThinkMax = TimeSpan.FromSeconds(1) };
        var props = new Dictionary<string, string>
        {
            ["GameType"] = gameType, ["Verient"] = variant, ["VerientType"] = variantType, ["Table"] = table, ["Price"] = price,
        };
        Terms = TableTerms.From(props, Rules, out var refusal) ?? throw new ArgumentException(refusal);
        Bank.Set(Me, 10_000, Terms.Account);
        Bank.Set(Bot, 10_000, Terms.Account);
        Game = new TableGame(room, props, Terms, Rules, this, bank?.Invoke(Bank) ?? Bank, new NoRoster(), new Random(seed), Rounds, proofs: proofs) { DealArchive = Deals, PlayerDeals = Lines };
    }

    public TableRules Rules { get; }
    public TableTerms Terms { get; }
    public MemoryBank Bank { get; } = new();
    public Korvane.Server.Game.History.MemoryRoundLog Rounds { get; } = new();
    public Korvane.Server.Game.History.MemoryDealArchive Deals { get; } = new();
    public Korvane.Server.Game.History.MemoryPlayerDeals Lines { get; } = new();
    public TableGame Game { get; }
    public DateTimeOffset Now { get; private set; } = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
    public List<(string? To, JsonObject Message, DateTimeOffset At)> Sent { get; } = [];
    public List<string> Logs { get; } = [];

    /// <summary>
    /// First throws while the user has no seat, so read this only after the player has joined.
    /// </summary>
    public Seat Mine => Game.Seats.First(s => s.User == Me);

    public Seat Theirs => Game.Seats.First(s => s.User == Bot);

    public void Broadcast(string message) => Sent.Add((null, Parse(message), Now));

    public void SendTo(string user, string message) => Sent.Add((user, Parse(message), Now));

    public void Log(string line) => Logs.Add(line);

    /// <summary>Seats both players and steps the clock until the first turn clock runs.</summary>
    public async Task DealAsync(BotBrain? brain = null)
    {
        // The default brain has its own Random(1), so another harness seed leaves the brain's
        // random source as it was.
        Game.AddBot(new BotIdentity(Bot, "Bot", 1), brain ?? new BotBrain(new Arranger(new MeldJudge()), new Random(1)));
        await Game.JoinAsync(Me, "Me", 0, Now);
        await RunUntilAsync(() => Game.Phase == TablePhase.Turn);
    }

    public Task SendAsync(string user, object frame) => Game.HandleAsync(user, JsonSerializer.Serialize(frame), Now);

    /// <summary>
    /// Whole steps only, so a span is rounded up: 250 ms moves the clock by 300 ms in three ticks.
    /// </summary>
    public async Task AdvanceAsync(TimeSpan span)
    {
        var end = Now + span;
        while (Now < end)
        {
            Now += Step;
            await Game.TickAsync(Now);
        }
    }

    /// <summary>
    /// Steps the table only at the moments it names as its next deadline, as the grain's timer does, up to
    /// <paramref name="span"/> ahead; fails when the table names a moment already passed and does nothing there.
    /// </summary>
    public async Task AdvanceByDeadlinesAsync(TimeSpan span)
    {
        var end = Now + span;
        var idleAtOnce = 0;
        while (Game.NextDue(Now) is { } due && due <= end)
        {
            var before = Sent.Count;
            var phase = Game.Phase;
            var at = due > Now ? due : Now;
            var again = at == Now;
            Now = at;
            await Game.TickAsync(Now);
            idleAtOnce = again && Sent.Count == before && Game.Phase == phase ? idleAtOnce + 1 : 0;
            Assert.True(idleAtOnce < 3, $"the table names {due:HH:mm:ss.fff} as due but does nothing there ({Game.Phase})");
        }
        Now = end;
    }

    /// <summary>
    /// The condition is tested before the first step, so no time passes if it already holds. The
    /// limit counts stepped time, not real time: 3600 seconds are at most 36,000 ticks.
    /// </summary>
    public async Task RunUntilAsync(Func<bool> done, int limitSeconds = 3600)
    {
        var end = Now + TimeSpan.FromSeconds(limitSeconds);
        while (!done())
        {
            Assert.True(Now < end, "the table stalled");
            Now += Step;
            await Game.TickAsync(Now);
        }
    }

    /// <summary>Waits for the next turn of this person, answering the computer player's turns by its brain.</summary>
    public Task MyTurnAsync() => RunUntilAsync(() => Game.Phase == TablePhase.Turn && IsTurnOf(Me));

    /// <summary>
    /// Judged by the latest TURN event sent; before the first one the default tuple holds a null
    /// message and the answer is false.
    /// </summary>
    public bool IsTurnOf(string user) => Sent.LastOrDefault(m => Tag(m.Message) == "TURN").Message?["PLAYER"]?.ToString() == user;

    /// <summary>
    /// Null already means a room-wide event, so "*" is the value that matches whatever the
    /// addressee.
    /// </summary>
    public IEnumerable<JsonObject> Tagged(string tag, string? to = "*") =>
        Sent.Where(m => Tag(m.Message) == tag && (to == "*" || m.To == to)).Select(m => m.Message);

    public static string Tag(JsonObject message) => message["TAG"]?.ToString() ?? "";

    private static JsonObject Parse(string text) => (JsonObject)JsonNode.Parse(text)!;

    private sealed class NoRoster : IBotRoster
    {
        public Task<BotIdentity> TakeAsync(IReadOnlyCollection<string> seated, IReadOnlyCollection<string> seatedNames) => Task.FromResult(new BotIdentity("300", "Extra", 2));
    }
}
