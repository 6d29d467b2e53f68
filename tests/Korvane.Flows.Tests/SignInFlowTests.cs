/*
 * Takes a first-time user from the splash screen through the account chooser, the sign-up form and
 * the lobby to a dealt hand, with a headless client talking to a companion server on loopback.
 * xUnit runs InitializeAsync before the test and DisposeAsync after it, and the set-up fills the
 * fields that the test and its helpers share. One FlowClock moves the client and the server's
 * grains together, so after an input the test steps until the expected screen or state appears.
 */
using Korvane.Contracts;
using Korvane.Desktop.Os;
using Korvane.Platform.Hosting;
using Korvane.Platform.Http;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Platform.Realtime;
using Korvane.Platform.Storage;
using Korvane.Platform.Views;
using Korvane.Server;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;
using RummyGame.Table;
using RummyGame.Table.Board;

namespace Korvane.Flows.Tests;

public sealed class SignInFlowTests : IAsyncLifetime
{
    /// <summary>
    /// Holds the server's data and the client's account file; the fresh GUID keeps accounts of
    /// earlier runs out of this one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-signin-" + Guid.NewGuid().ToString("N"));
    private CompanionHost _server = null!;
    private HeadlessHost _client = null!;
    private ClientContext _context = null!;
    private HttpTransport _network = null!;
    /// <summary>
    /// Created with the instance because the server's options and the FlowClock must get the same
    /// provider; otherwise stepping would leave the table timers standing still.
    /// </summary>
    private readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider _grains = FlowClock.NewServerClock();
    private FlowClock _clock = null!;
    private BoardParts? _board;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the address is read from the started server
        // below. The waits count stepped time: the 1 s before a computer player fills the seat
        // takes 20 steps of 0.05 s.
        _server = await CompanionHost.StartAsync(new CompanionOptions
        {
            Port = 0, DataFolder = Path.Combine(_folder, "server"), GrainClock = _grains,
            BotFillWaitSeconds = 1, StartCountdownSeconds = 1, TossMilliseconds = 200, DealAnimationMilliseconds = 400,
            BotThinkMinMilliseconds = 50, BotThinkMaxMilliseconds = 100,
        });
        _client = new HeadlessHost(s =>
        {
            s.Set<IKeyValueStore>(new InMemoryKeyValueStore());
            s.Set<IProtectedStore>(new InMemoryProtectedStore(SecretRegistry.Shared));
            s.Set<IRealtimeClientFactory>(new RealtimeClientFactory());
            s.Set(BackendSettings.ForServer(_server.HttpUrl));
        });
        _clock = new FlowClock(_client, _grains);
        var services = _client.Engine.Services;
        _network = new HttpTransport(_client.Engine.MainThread.Post);
        services.Set<IHttpTransport>(_network);
        // The desktop's location layer with its default settings: a configured position, permission granted.
        var location = new DesktopLocation(new PlatformSettings(), _client.Clock, _client.Engine.MainThread.Post);
        services.Set<ILocationService>(location);
        services.Set<IPermissions>(location);
        // Points into the folder the server was given as its DataFolder, so both sides work with
        // the same identity secret.
        var secret = new ClientSecretFile(Korvane.Server.Identity.IdentityClientSecret.PathIn(Path.Combine(_folder, "server")), _client.Engine.MainThread.Post);
        var identity = new IdentityService(_network, _server.HttpUrl, secret);
        services.Set<IPlatformSignIn>(new AccountChooser(_client.Engine, new LocalAccounts(Path.Combine(_folder, "accounts.json")), identity));
        services.Set<IBackendSuite>(new IdentitySuite(identity, _client.Engine.MainThread.Post));
        ClientScenes.Register(_client.Engine.Scenes.Registry);
        _context = TestPlatform.Boot(_client.Engine);
        // Leaves _board null until a table scene is built, which the wait for the open room checks
        // first.
        _context.BoardBuilt = parts => _board = parts;
    }

    public async Task DisposeAsync()
    {
        _context.BoardBuilt = null;
        // The client goes before the transport and the server it talks to, and the folder goes
        // last because the server keeps its data there.
        _client.Dispose();
        _network.Dispose();
        await _server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The description is built before the first step, so a timeout names the scene that was active
    /// when the wait began.
    /// </summary>
    private Task RunUntilAsync(Func<bool> condition, double seconds = 30) =>
        _clock.RunUntilAsync(condition, seconds, $"the next screen after '{_client.Engine.Scenes.ActiveSceneName}'");

    /// <summary>
    /// Throws as soon as the name is missing, even inside a wait's condition, so a condition can
    /// use it just for nodes that already exist.
    /// </summary>
    private Korvane.Platform.Engine.Node Find(string name) => _client.Find(name) ?? throw new InvalidOperationException($"No '{name}' on screen.");

    private void Click(string name) => Find(name).GetComponent<Button>()!.Click();

    [Fact]
    public async Task A_new_user_signs_in_through_the_account_chooser_signs_up_and_gets_a_dealt_practice_hand()
    {
        // The client was made in the async set-up: this test's flow names it as the one it works with.
        _client.Load(SplashScene.Name);
        await RunUntilAsync(() => Find("GoogleButton").ActiveSelf);
        _client.Tap(Find("SignIn"));
        // The chooser is searched for under the overlay root, not the scene root; FindDeep gives
        // null until it is there, which keeps the wait going.
        await RunUntilAsync(() => _client.Engine.OverlayRoot.FindDeep("AccountChooser") != null);
        _client.Tap(Find("Account0"));
        await RunUntilAsync(() => _client.Engine.Scenes.ActiveSceneName == SignUpScene.Name);

        var signUp = _client.Engine.SceneRoot.GetComponentsInChildren<SignUpController>().Single();
        var account = LocalAccounts.ForUser(Environment.UserName, Environment.MachineName);
        Assert.Equal((account.Name, account.Email), (signUp.name!.Text, signUp.mobilenumber!.Text));

        _client.Tap(Find("DobField"));
        var picker = _client.Engine.SceneRoot.GetComponentsInChildren<Calender>().Single();
        picker.DayParent!.FindChild("05")!.GetComponent<Button>()!.Click();
        picker.MonthParent!.FindChild("06")!.GetComponent<Button>()!.Click();
        picker.YearParent!.FindChild("1995")!.GetComponent<Button>()!.Click();
        _client.Tap(picker.Node.FindDeep("Ok")!);
        _client.Tap(Find("ChangeAvatar"));
        Click("Avatar4");
        _client.Tap(Find("AgreeBtn"));
        _client.Tap(Find("SignUp"));
        await RunUntilAsync(() => _client.Engine.Scenes.ActiveSceneName == MainLobbyScene.Name);

        var user = _context.UserController;
        Assert.Equal((account.Name, 4), (user.Name, user.Pic));
        // Looking the user up by the client's token shows that the server knows the token and ties
        // it to the same ID.
        var stored = await _server.FindUserByTokenAsync(user.AccessToken.Reveal());
        Assert.Equal(user.ID, stored!.Id);
        Assert.Equal(user.ID, _context.GameManager.UserName);

        _client.Tap(Find("FreeGame"));
        await RunUntilAsync(() => _client.Engine.Scenes.ActiveSceneName == BetSelectionScene.Name);
        _client.Tap(Find("Play"));
        await RunUntilAsync(() => _client.Engine.Scenes.ActiveSceneName == BoardScene.Name);
        Assert.Equal((GameType.Practice, Variant.Points, 2), (_context.GameManager.Type, _context.GameManager.Verient, _context.GameManager.NumberOfUser));
        _client.Advance(1.05);
        // Checks for the board, then for a room, before indexing, since the scene can be active
        // before either is there.
        await RunUntilAsync(() => _board is { } b && b.Tables.Rooms.Count > 0 && b.Tables.Rooms[0].IsOpen);
        // A computer player takes the free seat and the deal comes.
        await RunUntilAsync(() => _board!.Manager.Hand!.NumberOfCard() == 13 && _board.Manager.Hand.isReady, 40);
    }
}
