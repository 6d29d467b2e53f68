using System.Diagnostics;
using Korvane.Desktop.Os;
using Korvane.Platform.Hosting;
using Korvane.Platform.Http;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Platform.Realtime;
using Korvane.Platform.Storage;
using Korvane.Platform.Views;
using Korvane.Server;
using RummyGame;

namespace Korvane.Flows.Tests;

public sealed class SignInFlowTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-signin-" + Guid.NewGuid().ToString("N"));
    private CompanionHost _server = null!;
    private HeadlessHost _client = null!;
    private HttpTransport _network = null!;
    private BoardParts? _board;

    public async Task InitializeAsync()
    {
        _server = await CompanionHost.StartAsync(new CompanionOptions
        {
            Port = 0, DataFolder = Path.Combine(_folder, "server"),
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
        var services = _client.Engine.Services;
        _network = new HttpTransport(_client.Engine.MainThread.Post);
        services.Set<IHttpTransport>(_network);
        // The desktop's location layer with its default settings: a configured position, permission granted.
        var location = new DesktopLocation(new PlatformSettings(), _client.Clock, _client.Engine.MainThread.Post);
        services.Set<ILocationService>(location);
        services.Set<IPermissions>(location);
        var secret = new ClientSecretFile(Korvane.Server.identity.IdentityClientSecret.PathIn(Path.Combine(_folder, "server")), _client.Engine.MainThread.Post);
        var identity = new IdentityService(_network, _server.HttpUrl, secret);
        services.Set<IPlatformSignIn>(new AccountChooser(_client.Engine, new LocalAccounts(Path.Combine(_folder, "accounts.json")), identity));
        services.Set<IBackendSuite>(new IdentitySuite(identity, _client.Engine.MainThread.Post));
        ClientScenes.Register(_client.Engine.Scenes.Registry);
        BoardScene.Attach = parts => _board = parts;
    }

    public async Task DisposeAsync()
    {
        BoardScene.Attach = null;
        _client.Dispose();
        _network.Dispose();
        await _server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private void RunUntil(Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"The flow stopped at '{_client.Engine.Scenes.ActiveSceneName}'.");
            _client.Frame();
            Thread.Sleep(2);
        }
    }

    private Korvane.Platform.Engine.Node Find(string name) => _client.Find(name) ?? throw new InvalidOperationException($"No '{name}' on screen.");

    private void Click(string name) => Find(name).GetComponent<Button>()!.Click();

    [Fact]
    public async Task A_new_user_signs_in_through_the_account_chooser_signs_up_and_gets_a_dealt_practice_hand()
    {
        _client.Load(SplashScene.Name);
        RunUntil(() => Find("GoogleButton").ActiveSelf);
        _client.Tap(Find("SignIn"));
        RunUntil(() => _client.Engine.OverlayRoot.FindDeep("AccountChooser") != null);
        _client.Tap(Find("Account0"));
        RunUntil(() => _client.Engine.Scenes.ActiveSceneName == SignUpScene.Name);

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
        RunUntil(() => _client.Engine.Scenes.ActiveSceneName == MainLobbyScene.Name);

        var user = UserController.Instance!;
        Assert.Equal((account.Name, 4), (user.Name, user.Pic));
        var stored = await _server.FindUserByTokenAsync(user.AccessToken.Reveal());
        Assert.Equal(user.ID, stored!.Id);
        Assert.Equal(user.ID, GameManager.Instance!.UserName);

        _client.Tap(Find("FreeGame"));
        RunUntil(() => _client.Engine.Scenes.ActiveSceneName == BetSelectionScene.Name);
        _client.Tap(Find("Play"));
        RunUntil(() => _client.Engine.Scenes.ActiveSceneName == BoardScene.Name);
        Assert.Equal((3, 1, 2), (GameManager.Instance.Type, GameManager.Instance.Verient, GameManager.Instance.NumberOfUser));
        _client.Advance(1.05);
        RunUntil(() => _board is { } b && b.Tables.Rooms.Count > 0 && b.Tables.Rooms[0].IsOpen);
        // A computer player takes the free seat and the deal comes.
        RunUntil(() => _board!.Manager.Hand!.NumberOfCard() == 13 && _board.Manager.Hand.isReady, 40);
    }
}
