/*
 * Runs the account screens of a headless client through an outage of a real companion server. The
 * set-up starts the server on a port it picks, remembers that port and boots the client against
 * its address. The test signs up and pays over plain HTTP, loads the record into the client, stops
 * the server, walks the screens, then starts a second server from the same options. The client
 * moves on when frames are run, so each wait pumps frames until a condition holds. The remembered
 * port and the data folder tie the two servers together: the client's address stays valid and the
 * deposit is still there.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Korvane.Platform.Hosting;
using Korvane.Platform.Http;
using Korvane.Platform.Logging;
using Korvane.Platform.Storage;
using Korvane.Platform.Views;
using Korvane.Server;
using Korvane.Client.Account;
using Korvane.Client.Shell;
using Korvane.Client.Wallet;

namespace Korvane.Flows.Tests;

/// <summary>The account screens while the companion server is stopped, and after it is started again on the same port.</summary>
public sealed class UnreachableServerFlowTests : IAsyncLifetime
{
    private const string Api = "/korvane_gp_api/index.php";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-offline-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };
    /// <summary>
    /// Null while the server is stopped, which tells DisposeAsync that there is nothing left to
    /// shut down.
    /// </summary>
    private CompanionHost? _server;
    private int _port;
    private HeadlessHost _client = null!;
    private ClientContext _context = null!;
    private HttpTransport _network = null!;

    /// <summary>
    /// Builds a new object at each read, so the port follows _port: 0 at the first start, which
    /// leaves the choice to the system, and the chosen number at the restart. The data folder is
    /// the same both times, so the restarted server finds the account and its deposit.
    /// </summary>
    private CompanionOptions Options => new() { Port = _port, DataFolder = Path.Combine(_folder, "server") };

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _server = await CompanionHost.StartAsync(Options);
        _port = new Uri(_server.HttpUrl).Port;
        _client = new HeadlessHost(s =>
        {
            s.Set<IKeyValueStore>(new InMemoryKeyValueStore());
            s.Set<IProtectedStore>(new InMemoryProtectedStore(SecretRegistry.Shared));
            s.Set(BackendSettings.ForServer(_server.HttpUrl));
        });
        _network = new HttpTransport(_client.Engine.MainThread.Post);
        // The transport needs the engine's main thread, so it is registered once the host exists,
        // but before Boot starts the client that sends through it.
        _client.Engine.Services.Set<IHttpTransport>(_network);
        ClientScenes.Register(_client.Engine.Scenes.Registry);
        _context = TestPlatform.Boot(_client.Engine);
    }

    public async Task DisposeAsync()
    {
        // The client goes before the transport it sends through, and the server stops before its
        // data folder is deleted. A folder still in use raises an IOException, which must not fail
        // a test that has passed.
        _client.Dispose();
        _network.Dispose();
        _http.Dispose();
        if (_server != null) await _server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private void RunUntil(Func<bool> condition, double seconds = 30, string what = "")
    {
        RealTime.Until(condition, _client.Frame, seconds, () => $"Stopped at '{_client.Engine.Scenes.ActiveSceneName}': {what}");
    }

    private async Task<JsonElement> PostAsync(string? bearer, string path, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _server!.HttpUrl + path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)).Append(KeyValuePair.Create("device", "flow-device"))),
        };
        if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        using var response = await _http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        // The payment address may answer with a page instead of JSON; that gives a default
        // element, on which GetProperty throws. Clone detaches the element from its document.
        return body.TrimStart().StartsWith('{') ? JsonDocument.Parse(body).RootElement.Clone() : default;
    }

    /// <summary>
    /// Hidden parts are searched too, since the banner and the notes exist while they are not
    /// shown. Single throws unless exactly one is found.
    /// </summary>
    private T Screen<T>() where T : class => _client.Engine.SceneRoot.GetComponentsInChildren<T>(includeHidden: true).Single();

    private bool Banner() => Screen<OfflineBanner>().Strip!.ActiveSelf;

    [Fact]
    public async Task The_account_screens_say_the_server_cannot_be_reached_and_refresh_by_themselves_when_it_is_back()
    {
        var email = $"o{Guid.NewGuid():N}@example.com";
        var idToken = new Korvane.Server.Identity.IdTokenIssuer(Options, TimeProvider.System)
            .Issue(email, "Ravi", Korvane.Server.Identity.IdentityDefaults.Audience);
        var signUp = await PostAsync(null, Api, ("TAG", "SIGNUP_GOOGLE"), ("name", "Ravi"), ("email", email), ("dob", "01-01-1990"),
            ("image", "2"), ("refralCode", ""), ("id_token", idToken), ("gameVersion", "1.0"));
        var token = signUp.GetProperty("data")[0].GetProperty("access_token").GetString()!;
        var userId = signUp.GetProperty("data")[0].GetProperty("id").GetString()!;
        var order = await PostAsync(token, Api, ("TAG", "MAKE_PAYMENT_REQUEST"), ("user_id", userId), ("coupon", ""), ("coin", "500"), ("gameVersion", "1.0"));
        await PostAsync(null, "/korvane_gp_api/app_payment.php", ("order_id", order.GetProperty("data").GetProperty("order_id").GetString()!));

        _client.Load(WalletScene.Name);
        var user = _context.UserController;
        _client.Engine.Services.Get<IProtectedStore>().Set(APIManager.TokenKey, token);
        user.RefreshDataWithToken(token);
        RunUntil(() => user.ID == userId && user.Coin > 0, what: "the record");
        // Kept from the time the server answered, to compare with what the wallet shows during the
        // outage.
        var balance = user.Coin;

        // The server stops.
        await _server!.DisposeAsync();
        // Cleared at once, so a failure before the restart does not make DisposeAsync stop the
        // same server twice.
        _server = null;

        _client.Load(TransactionHistoryScene.Name);
        var sheet = Screen<BalanceSheet>();
        RunUntil(() => sheet.Data.IsFailed, what: "the transactions failing");
        // An unreachable server must not look like an account without transactions: the empty note
        // stays hidden and the failure note shows.
        Assert.Equal((RemoteState.Unreachable, false, true), (sheet.Data.State, sheet.Empty!.ActiveSelf, sheet.Failure!.Node.ActiveSelf));
        Assert.Equal(AccountTexts.Unreachable, sheet.Failure.Title!.Text);
        RunUntil(() => user.Account.IsLastKnown && Banner(), what: "the last-known mark");

        _client.Load(TransactionScene.Name);
        var history = Screen<TransactionController>();
        RunUntil(() => history.Data.IsFailed, what: "the history failing");
        Assert.False(history.Empty!.ActiveSelf);

        _client.Load(RedeemScene.Name);
        // One frame is enough here, because the client already knows from the earlier screens that
        // its figures are only the last known ones.
        _client.Frame();
        Assert.True(Banner());

        _client.Load(AddBankScene.Name);
        _client.Frame();
        var bank = Screen<AddBankController>();
        bank.t2!.IsOn = true;
        bank.Upi!.Text = "ravi@okbank";
        bank.Validations();
        RunUntil(() => bank.Validation!.Text == AccountTexts.ActionUnreachable, what: "the bank details saying so");

        _client.Load(WalletScene.Name);
        _client.Frame();
        Assert.True(Banner());
        Assert.Equal(WalletFigures.Rupees(balance), _client.Find("coin")!.GetComponent<Label>()!.Text);

        // The server starts again on the same port while the transactions show their failure; they find out by themselves.
        _client.Load(TransactionHistoryScene.Name);
        // The scene was loaded anew, so the sheet found earlier belongs to the previous screen and
        // has to be looked up again.
        sheet = Screen<BalanceSheet>();
        RunUntil(() => sheet.Data.IsFailed, what: "the transactions failing again");
        _server = await CompanionHost.StartAsync(Options);
        // Nothing is loaded or tapped after the restart: running frames alone must bring the rows
        // back, clear the last-known mark and hide the banner. The longer limit leaves room for
        // the client's own retry.
        RunUntil(() => sheet.Data.HasValue && !user.Account.IsLastKnown && !Banner(), 60, "the transactions and balances refreshing");
        Assert.Contains(sheet.Rows, r => r.GetComponent<TransactionCell>()!.Coin!.Text == "+₹500.00");
        // Failing to reach the server is an expected state of the screens, so it must not have
        // been recorded as a client error.
        Assert.Empty(_client.Errors);
    }
}
