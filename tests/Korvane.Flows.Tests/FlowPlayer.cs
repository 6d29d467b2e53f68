using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Platform.Logging;
using Korvane.Platform.Realtime;
using Korvane.Platform.Storage;
using Korvane.Server;
using RummyGame.Table;
using RummyGame.Table.Board;

namespace Korvane.Flows.Tests;

/// <summary>One real headless client of a flow: its own engine, stores and real-time client, so several
/// of them play at one server in one process.</summary>
internal sealed class FlowPlayer : IDisposable
{
    public HeadlessHost Host { get; } = new(s =>
    {
        s.Set<IKeyValueStore>(new InMemoryKeyValueStore());
        s.Set<IRealtimeClientFactory>(new RealtimeClientFactory());
    });

    public FlowPlayer() => Context = TestPlatform.Boot(Host.Engine);

    public ClientContext Context { get; }

    public BoardParts Board { get; private set; } = null!;

    /// <summary>This client's game selection record (its "me").</summary>
    public GameManager Game => Context.GameManager;

    /// <summary>Opens the table scene as the given user, with the given game selection.</summary>
    public void OpenTable(CompanionHost server, Korvane.Server.Storage.TestUser user, string choice)
    {
        var session = new DirectSession(user.Id, user.DisplayName, Secret.Create(user.AccessToken), "127.0.0.1", server.Port, server.AppKey);
        BoardScene.Register(Host.Engine.Scenes.Registry);
        Context.BoardBuilt = parts =>
        {
            Board = parts;
            new Node("Session", parts.Root).AddComponent(new DirectSessionStarter(session, TableChoice.Parse(choice)));
        };
        Host.Load(BoardScene.Name);
        Context.BoardBuilt = null;
    }

    public void Dispose() => Host.Dispose();
}
