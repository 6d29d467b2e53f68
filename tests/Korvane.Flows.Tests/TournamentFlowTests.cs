/*
 * Plays a small tournament through a headless client and a companion server in real time: no
 * stepped grain clock is set, so start time and turn limits pass on the wall clock.
 * InitializeAsync starts both sides with short limits; the test then joins from the list, waits
 * for the board to be built and reads the final ranking. RunUntil drives every wait after the user
 * is created, moving the client's clock by the real time that went by. The test plays no card, so
 * the game must end without its input.
 */
using Korvane.Contracts;
using Korvane.Platform.Hosting;
using Korvane.Platform.Http;
using Korvane.Platform.Logging;
using Korvane.Platform.Realtime;
using Korvane.Platform.Storage;
using Korvane.Server;
using Korvane.Server.Tournaments;
using Korvane.Client.Account;
using Korvane.Client.Shell;
using Korvane.Client.Tournaments;
using RummyGame.Cards;
using RummyGame.Results;
using RummyGame.Table;
using RummyGame.Table.Board;

namespace Korvane.Flows.Tests;

/// <summary>A new user registers for a free tournament, is seated when it starts and sees the final ranking.</summary>
public sealed class TournamentFlowTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-tflow-" + Guid.NewGuid().ToString("N"));
    private CompanionHost _server = null!;
    private HeadlessHost _client = null!;
    private ClientContext _context = null!;
    private HttpTransport _network = null!;
    private BoardParts? _board;

    public async Task InitializeAsync()
    {
        // These limits cost real seconds here, so they are kept low enough for a whole tournament
        // to fit into the 90 s wait for the result.
        var options = new CompanionOptions
        {
            Port = 0, DataFolder = Path.Combine(_folder, "server"), GameSeed = 11,
            StartCountdownSeconds = 1, TossMilliseconds = 200, DealAnimationMilliseconds = 400, ResultSeconds = 1,
            TurnSeconds = 1, ExtraTimeSeconds = 1, DeclareSeconds = 2, ReportWaitMilliseconds = 300, BotThinkMinMilliseconds = 50, BotThinkMaxMilliseconds = 100,
        };
        // Joining closes 1 s before a start that is 6 s away, which leaves about 5 s to register.
        // A fee of 0 lets a new user join without paying, and a single winner means the whole
        // prize of 100 goes to first place.
        options.Backend.DemoTournaments = [new DemoTournament
        {
            Name = "Flow Cup", TotalPlayers = 2, JoinFeeRupees = 0, PrizeRupees = 100, Winners = 1, StartsInSeconds = 6, JoiningClosesSecondsBefore = 1,
        }];
        options.Backend.TournamentSeatingSeconds = 1;
        options.Backend.TournamentClockMilliseconds = 200;
        _server = await CompanionHost.StartAsync(options);
        _client = new HeadlessHost(s =>
        {
            s.Set<IKeyValueStore>(new InMemoryKeyValueStore());
            s.Set<IProtectedStore>(new InMemoryProtectedStore(SecretRegistry.Shared));
            s.Set<IRealtimeClientFactory>(new RealtimeClientFactory());
            s.Set(BackendSettings.ForServer(_server.HttpUrl));
        });
        _network = new HttpTransport(_client.Engine.MainThread.Post);
        _client.Engine.Services.Set<IHttpTransport>(_network);
        ClientScenes.Register(_client.Engine.Scenes.Registry);
        _context = TestPlatform.Boot(_client.Engine);
        // The test takes a non-null _board as the sign that the tournament has opened its table.
        _context.BoardBuilt = parts => _board = parts;
    }

    public async Task DisposeAsync()
    {
        _context.BoardBuilt = null;
        _client.Dispose();
        _network.Dispose();
        await _server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private void RunUntil(Func<bool> condition, double seconds)
    {
        // The client's clock follows the real one: the tournament's start time is the server's wall clock.
        var watch = RealTime.Start();
        // Total real time already passed on to the client. If the watch reads 0.20 s and then 0.25
        // s, the client advances by 0.05 s; the 0.001 s minimum keeps it moving when two readings
        // are equal.
        var last = 0.0;
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("The tournament did not reach its state in time.");
            var now = watch.Elapsed.TotalSeconds;
            _client.Advance(Math.Max(0.001, now - last));
            last = now;
            RealTime.Pause();
        }
    }

    /// <summary>
    /// Single makes this fail unless exactly one such component is in the scene, hidden ones
    /// included.
    /// </summary>
    private T Find<T>() where T : class => _client.Engine.SceneRoot.GetComponentsInChildren<T>(includeHidden: true).Single();

    [Fact]
    public async Task A_new_user_registers_is_seated_at_the_start_plays_it_out_and_sees_the_ranking_and_the_prize()
    {
        // The client was made in the async set-up: this test's flow names it as the one it works with.
        var user = await _server.CreateTestUserAsync("Asha");
        var session = new DirectSession(user.Id, user.DisplayName, Secret.Create(user.AccessToken), "127.0.0.1", _server.Port, _server.AppKey);
        // Set before the scene loads, so the client compares the tournament's start with the same
        // time of day as the server.
        _client.Clock.SetUtc(RealTime.UtcNow);
        _client.Load(TournamentsScene.Name);
        new Korvane.Platform.Engine.Node("Session", _client.Engine.SceneRoot).AddComponent(new DirectSessionStarter(session, null));

        var list = Find<TournamentList>();
        // Looks the row up anew on each call, so a cell replaced by a list update is not held on
        // to. First throws without an active cell, hence the wait for one before the first use.
        TournamentCell Row() => list.CellList.First(c => c.Node.ActiveSelf);
        RunUntil(() => list.CellList.Any(c => c.Node.ActiveSelf && c.JoinButtonText?.Text == "Join Now"), 15);
        Row().JoinGame();
        RunUntil(() => Row().JoinButtonText?.Text == "Joined", 10);
        Assert.True(_context.GameManager.IsWatching);

        RunUntil(() => _board != null, 20);
        Assert.Equal(GameType.Tournament, _context.GameManager.Type);
        var table = _board!.Tables;
        RunUntil(() => _board.Connection.CELL != "0", 20);

        var result = _client.Engine.SceneRoot.GetComponentsInChildren<TournamentResult>(includeHidden: true).First();
        // Both conditions matter: the panel may show before its two rows are filled, and the
        // checks below index into them.
        RunUntil(() => result.Node.ActiveSelf && result.CellList.Count == 2, 90);
        var ranking = result.CellList.Select(c => (c.Player!.Text, c.Rank!.Text, c.Price!.Text)).ToList();
        Assert.Equal(["1", "2"], ranking.Select(r => r.Item2));
        // Who wins is left open: Asha must be listed, in either place, while the prize is checked
        // on the first row.
        Assert.Contains(ranking, r => r.Item1 == "Asha (you)");
        Assert.StartsWith("You finished ", result.Standing!.Text);
        Assert.Equal("100.00", ranking[0].Item3);
        Assert.Equal("Tournament:" + _context.GameManager.CurrentTournamentID, result.TournamentID!.Text);
        Assert.NotNull(table);
    }
}
