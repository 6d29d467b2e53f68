using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Server;
using Microsoft.Extensions.Time.Testing;
using RummyGame.Table;
using RummyGame.Table.Board;

namespace Korvane.Flows.Tests;

/// <summary>
/// The real companion server on loopback and one headless client at its table scene (more on request,
/// <see cref="AddPlayer"/>), all on the stepped clocks of <see cref="FlowClock"/>.
/// </summary>
internal sealed class FlowKit : IAsyncDisposable
{
    private readonly string _folder;

    private FlowKit(CompanionHost server, FakeTimeProvider clock, string folder)
    {
        Server = server;
        ServerClock = clock;
        _folder = folder;
        Clock = new FlowClock(Client, clock) { Describe = DescribeAsync };
        _players.Add(First);
    }

    public CompanionHost Server { get; }

    /// <summary>The grains' clock: every table timer and deadline reads it.</summary>
    public FakeTimeProvider ServerClock { get; }

    private readonly List<FlowPlayer> _players = new();

    /// <summary>The flow's first client.</summary>
    public FlowPlayer First { get; } = new();

    public HeadlessHost Client => First.Host;

    public BoardParts Board => First.Board;

    /// <summary>Another real client in the same process, stepped with the first one.</summary>
    public FlowPlayer AddPlayer()
    {
        var player = new FlowPlayer();
        _players.Add(player);
        Clock.Others.Add(player.Host);
        return player;
    }

    /// <summary>Both clocks and the one wait of the flows.</summary>
    public FlowClock Clock { get; }

    /// <summary>Starts the server with short waits, so a deal against a computer player takes seconds of game time.</summary>
    public static async Task<FlowKit> StartAsync(Action<CompanionOptions>? tune = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvane-flow-" + Guid.NewGuid().ToString("N"));
        var clock = FlowClock.NewServerClock();
        var options = new CompanionOptions
        {
            Port = 0, DataFolder = folder, GameSeed = 7, GrainClock = clock,
            BotFillWaitSeconds = 1, StartCountdownSeconds = 1, TossMilliseconds = 200, DealAnimationMilliseconds = 3600,
            BotThinkMinMilliseconds = 300, BotThinkMaxMilliseconds = 500, ResultSeconds = 5,
        };
        tune?.Invoke(options);
        var real = options.GrainClock is null;
        var server = await CompanionHost.StartAsync(options);
        var kit = new FlowKit(server, clock, folder);
        kit.Clock.RealTime = real;
        return kit;
    }

    /// <summary>Opens the table scene as the given user, with the given game selection.</summary>
    /// <summary>Opens the first client's table.</summary>
    public void OpenTable(Korvane.Server.Storage.TestUser user, string choice) => OpenTable(First, user, choice);

    public void OpenTable(FlowPlayer player, Korvane.Server.Storage.TestUser user, string choice) => player.OpenTable(Server, user, choice);

    public Task RunUntilAsync(Func<bool> condition, double seconds = 30, string? what = null) => Clock.RunUntilAsync(condition, seconds, what);

    public Task RunForAsync(double seconds) => Clock.RunForAsync(seconds);

    /// <summary>The server's and the client's view of the front table, for failure messages.</summary>
    public async Task<string> DescribeAsync()
    {
        if (Board is null || Board.Tables.Rooms.Count == 0 || Board.Tables.Rooms[0].Id is not { Length: > 0 } room) return "No table is open.";
        var user = First.Game?.UserName ?? "";
        var probe = await Server.ProbeTableAsync(room, user);
        var table = Board.Manager;
        var hand = table.Hand!;
        return $"Server: {probe.Phase}, turn '{probe.Turn}', {probe.Hand.Length} cards, deal {probe.DealsPlayed}. "
            + $"Client: state {table.roomManager.gameState}, my turn {table.roomManager.isMyTurn}, {hand.NumberOfCard()} cards, ready {hand.isReady}, "
            + $"scoreboard {table.resultPanel!.ScoreResult!.Node.ActiveInTree}, open {Board.Tables.Rooms[0].IsOpen}.";
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var player in _players) player.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
