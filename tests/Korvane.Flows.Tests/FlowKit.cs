using System.Diagnostics;
using Korvane.Platform.Hosting;
using Korvane.Platform.Logging;
using Korvane.Platform.Realtime;
using Korvane.Platform.Storage;
using Korvane.Server;
using RummyGame;

namespace Korvane.Flows.Tests;

/// <summary>The real companion server on loopback and one headless client at its table scene.</summary>
internal sealed class FlowKit : IAsyncDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-flow-" + Guid.NewGuid().ToString("N"));

    private FlowKit(CompanionHost server) => Server = server;

    public CompanionHost Server { get; }
    public HeadlessHost Client { get; } = new(s =>
    {
        s.Set<IKeyValueStore>(new InMemoryKeyValueStore());
        s.Set<IRealtimeClientFactory>(new RealtimeClientFactory());
    });
    public BoardParts Board { get; private set; } = null!;

    /// <summary>Starts the server with short waits, so a deal against a computer player takes seconds.</summary>
    public static async Task<FlowKit> StartAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvane-flow-" + Guid.NewGuid().ToString("N"));
        var server = await CompanionHost.StartAsync(new CompanionOptions
        {
            Port = 0, DataFolder = folder, GameSeed = 7,
            BotFillWaitSeconds = 1, StartCountdownSeconds = 1, TossMilliseconds = 200, DealAnimationMilliseconds = 400,
            BotThinkMinMilliseconds = 300, BotThinkMaxMilliseconds = 500, ResultSeconds = 5,
        });
        return new FlowKit(server);
    }

    /// <summary>Opens the table scene as the given user, with the given game selection.</summary>
    public void OpenTable(Korvane.Server.storage.TestUser user, string choice)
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

    /// <summary>Runs frames (a frame's worth of clock each) until the condition holds; the network
    /// answers in real time, so this waits at most <paramref name="seconds"/> of real time.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("The flow did not reach its state in time.");
            Client.Frame();
            Thread.Sleep(2);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
