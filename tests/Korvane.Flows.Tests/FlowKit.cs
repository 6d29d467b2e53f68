using Korvane.Platform.Hosting;
using Korvane.Platform.Logging;
using Korvane.Platform.Realtime;
using Korvane.Platform.Storage;
using Korvane.Server;
using Microsoft.Extensions.Time.Testing;
using RummyGame.Table;
using RummyGame.Table.Board;

namespace Korvane.Flows.Tests;

/// <summary>
/// The real companion server on loopback and one headless client at its table scene, both on the stepped
/// clocks of <see cref="FlowClock"/>.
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
    }

    public CompanionHost Server { get; }

    /// <summary>The grains' clock: every table timer and deadline reads it.</summary>
    public FakeTimeProvider ServerClock { get; }

    public HeadlessHost Client { get; } = new(s =>
    {
        s.Set<IKeyValueStore>(new InMemoryKeyValueStore());
        s.Set<IRealtimeClientFactory>(new RealtimeClientFactory());
    });

    public BoardParts Board { get; private set; } = null!;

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
    public void OpenTable(Korvane.Server.Storage.TestUser user, string choice)
    {
        var session = new DirectSession(user.Id, user.DisplayName, Secret.Create(user.AccessToken), "127.0.0.1", Server.Port, Server.AppKey);
        BoardScene.Register(Client.Engine.Scenes.Registry);
        BoardScene.Attach = parts =>
        {
            Board = parts;
            new Korvane.Platform.Engine.Node("Session", parts.Root).AddComponent(new DirectSessionStarter(session, TableChoice.Parse(choice)));
        };
        Client.Load(BoardScene.Name);
        BoardScene.Attach = null;
    }

    public Task RunUntilAsync(Func<bool> condition, double seconds = 30, string? what = null) => Clock.RunUntilAsync(condition, seconds, what);

    public Task RunForAsync(double seconds) => Clock.RunForAsync(seconds);

    /// <summary>The server's and the client's view of the front table, for failure messages.</summary>
    public async Task<string> DescribeAsync()
    {
        if (Board is null || Board.Tables.Rooms.Count == 0 || Board.Tables.Rooms[0].Id is not { Length: > 0 } room) return "No table is open.";
        var user = GameManager.Instance?.UserName ?? "";
        var probe = await Server.ProbeTableAsync(room, user);
        var table = Board.Manager;
        var hand = table.Hand!;
        return $"Server: {probe.Phase}, turn '{probe.Turn}', {probe.Hand.Length} cards, deal {probe.DealsPlayed}. "
            + $"Client: state {table.roomManager.gameState}, my turn {table.roomManager.isMyTurn}, {hand.NumberOfCard()} cards, ready {hand.isReady}, "
            + $"scoreboard {table.resultPanel!.ScoreResult!.Node.ActiveInTree}, open {Board.Tables.Rooms[0].IsOpen}.";
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
