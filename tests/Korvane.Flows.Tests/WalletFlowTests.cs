/*
 * Follows a player's money from the payment page to a paid withdrawal, with a headless client and
 * a real server in one process. The set-up prepares a verified player on the server first, because
 * the client starts with that player's token already stored. The test then taps through the
 * scenes, plays the browser's part over HTTP, and compares the labels on screen with what the
 * server answers when asked directly. The balances form a chain, 2,000 to 2,500 to 2,400, so the
 * steps depend on their order. Client waits run frames, while the wait for the payout polls the
 * server.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Korvane.Platform.Hosting;
using Korvane.Platform.Http;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Platform.Storage;
using Korvane.Platform.Views;
using Korvane.Server;
using Korvane.Server.Backend;
using Microsoft.Extensions.DependencyInjection;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;
using Korvane.Client.Wallet;

namespace Korvane.Flows.Tests;

/// <summary>
/// The wallet as a player uses it, against the real server: add ₹500 through the payment page and see the
/// balance grow, register a UPI address, withdraw ₹100 of winnings and see it pending, then paid.
/// </summary>
public sealed class WalletFlowTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-wallet-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };
    /// <summary>
    /// One object serves as both the browser and the window focus, so opening an address also takes
    /// the focus from the client's window.
    /// </summary>
    private readonly Browser _browser = new();
    private CompanionOptions _options = null!;
    private CompanionHost _server = null!;
    private HeadlessHost _client = null!;
    private ClientContext _context = null!;
    private HttpTransport _network = null!;
    private string _userId = "";
    private string _token = "";

    /// <summary>The system browser as the test plays it: it records the address and hands focus away and back.</summary>
    private sealed class Browser : ISystemBrowser, IWindowFocus
    {
        public List<string> Opened { get; } = new();
        public bool IsFocused { get; set; } = true;

        public bool OpenURL(string url)
        {
            Opened.Add(url);
            // The window stays unfocused until the test sets IsFocused again, which stands for the
            // player coming back from the payment page.
            IsFocused = false;
            return true;
        }
    }

    public async Task InitializeAsync()
    {
        _options = new CompanionOptions { Port = 0, DataFolder = Path.Combine(_folder, "server") };
        // Long enough for the test to see the withdrawal pending, and short enough for it to be
        // paid within the 15 seconds the test waits. Changing it affects both checks.
        _options.Backend.WithdrawalApprovalSeconds = 2;
        _server = await CompanionHost.StartAsync(_options);
        // Must come before the client is made: it fills _userId and _token, and the token goes
        // into the client's protected store below.
        await SignUpReadyPlayerAsync();

        var protectedStore = new InMemoryProtectedStore(SecretRegistry.Shared);
        protectedStore.Set(APIManager.TokenKey, _token);
        _client = new HeadlessHost(s =>
        {
            s.Set<IKeyValueStore>(new InMemoryKeyValueStore());
            s.Set<IProtectedStore>(protectedStore);
            s.Set(BackendSettings.ForServer(_server.HttpUrl));
            s.Set<ISystemBrowser>(_browser);
            s.Set<IWindowFocus>(_browser);
        });
        _network = new HttpTransport(_client.Engine.MainThread.Post);
        _client.Engine.Services.Set<IHttpTransport>(_network);
        ClientScenes.Register(_client.Engine.Scenes.Registry);
        _context = TestPlatform.Boot(_client.Engine);
    }

    /// <summary>A signed-up player whose number and documents are verified, so only the payout channel is missing.</summary>
    private async Task SignUpReadyPlayerAsync()
    {
        var email = "wallet-flow@example.com";
        // The issuer is built from the same options object as the server that has to accept its
        // token.
        var idToken = new Korvane.Server.Identity.IdTokenIssuer(_options, TimeProvider.System).Issue(email, "Asha Rao", Korvane.Server.Identity.IdentityDefaults.Audience);
        var reply = await PostAsync(null, ("TAG", "SIGNUP_GOOGLE"), ("name", "Asha Rao"), ("email", email), ("dob", "01-01-1990"), ("image", "3"),
            ("refralCode", ""), ("id_token", idToken));
        var record = reply.GetProperty("data")[0];
        (_userId, _token) = (record.GetProperty("id").GetString()!, record.GetProperty("access_token").GetString()!);
        // Writes the verified state straight into the server's own store, which spares this flow
        // the code message and the uploads. The mobile number and both documents are needed before
        // a withdrawal; the UPI address is left out on purpose, as the test registers it on
        // screen.
        var accounts = _server.Services.GetRequiredService<AccountStore>();
        Assert.True(await accounts.MarkVerifiedAsync(_userId, OtpKinds.Mobile, "9812345678", default));
        await accounts.SetDocumentAsync(_userId, pan: true, "pan.png", 1, default);
        await accounts.SetDocumentAsync(_userId, pan: false, "id.png", 1, default);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        _network.Dispose();
        _http.Dispose();
        await _server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private async Task<JsonElement> PostAsync(string? bearer, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _server.HttpUrl + "/korvane_gp_api/index.php")
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)).Append(KeyValuePair.Create("device", "flow"))),
        };
        if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        using var response = await _http.SendAsync(request);
        // Expects JSON from this address: a reply that is an HTML page would throw here instead of
        // giving an empty element.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    private void RunUntil(Func<bool> condition, double seconds = 10)
    {
        RealTime.Until(condition, _client.Frame, seconds, () => $"The flow stopped at '{_client.Engine.Scenes.ActiveSceneName}'.");
    }

    /// <summary>
    /// Names the missing node in the exception, where a null would fail later without saying which
    /// one was sought.
    /// </summary>
    private Korvane.Platform.Engine.Node Find(string name) => _client.Find(name) ?? throw new InvalidOperationException($"No '{name}' on screen.");

    private string Text(string name) => Find(name).GetComponent<Label>()!.Text;

    /// <summary>
    /// Taps and waits for the scene to become active, then runs one more frame so the new screen
    /// has been updated before its labels are read.
    /// </summary>
    private void Go(string button, string scene)
    {
        _client.Tap(Find(button));
        RunUntil(() => _client.Engine.Scenes.ActiveSceneName == scene);
        _client.Frame();
    }

    /// <summary>
    /// Asks the server and not the client, and takes the first entry of the history. This flow
    /// makes a single withdrawal, so that entry is the one meant; an empty history would throw.
    /// </summary>
    private async Task<string> LatestWithdrawalAsync() =>
        (await PostAsync(_token, ("TAG", "REDEEM_HISTORY"), ("user_id", _userId))).GetProperty("data")[0].GetProperty("status").GetString()!;

    [Fact]
    public async Task A_player_adds_500_through_the_payment_page_and_withdraws_100_of_winnings_to_upi()
    {
        // The client was made in the async set-up: this test's flow names it as the one it works with.
        _client.Load(MainLobbyScene.Name);
        _context.UserController.RefreshDataWithToken(_token);
        RunUntil(() => _context.UserController.ID == _userId);
        // The record arriving and the lobby drawing it are separate events, so the label is waited
        // for as well.
        RunUntil(() => Text("Balance") == "₹2,000.00");

        // Add cash: the lobby tile, the default 500, the page in the browser, Pay (test), back to the window.
        Go("AddCash", AddCashScene.Name);
        Assert.Equal("₹2,000.00", Text("Balance"));
        _client.Tap(Find("AddCash"));
        // The order is made on the server first, so the address reaches the browser some frames
        // after the tap.
        RunUntil(() => _browser.Opened.Count == 1);
        var page = _browser.Opened[0];
        Assert.StartsWith(_server.HttpUrl + "/korvane_gp_api/app_payment.php?order_id=", page, StringComparison.Ordinal);
        Assert.Contains("Pay (test)", await _http.GetStringAsync(page), StringComparison.Ordinal);
        // Takes the address apart by hand: "…/app_payment.php?order_id=42" gives the part before
        // "?" to post to and "42" as the order. This holds while order_id is the single parameter;
        // with a second one, the split at "=" would also pick up "&" and its name.
        using (var pay = new HttpRequestMessage(HttpMethod.Post, page.Split('?')[0])
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create("order_id", page.Split('=')[1]), KeyValuePair.Create("result", "pay")]),
        })
        {
            // A browser sends this header with a form post, and HttpClient does not add it by
            // itself.
            pay.Headers.Add("Origin", _server.HttpUrl);
            using var paid = await _http.SendAsync(pay);
            Assert.Contains("Payment received", await paid.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        // Runs a frame with the focus still away, so the client can notice both the leaving and
        // the return.
        _client.Frame();
        _browser.IsFocused = true;
        var watch = _client.Engine.SceneRoot.GetComponentsInChildren<PaymentWatch>().Single();
        // The balance label and the payment watch may settle in different frames, so both are
        // waited for: 2,000 + 500 = 2,500.
        RunUntil(() => Text("Balance") == "₹2,500.00" && watch.Current != PaymentWatch.State.Waiting);
        Assert.Equal((PaymentWatch.State.Credited, "₹500.00 added to your wallet"), (watch.Current, watch.Title!.Text));
        Go("Back", MainLobbyScene.Name);
        Assert.Equal("₹2,500.00", Text("Balance"));

        // Withdraw: no payout channel yet, so register a UPI address first.
        Go("Withdraw", RedeemScene.Name);
        // The withdrawal screen still shows 2,000 while the wallet holds 2,500: the ₹500 just
        // deposited is not part of the amount offered here.
        Assert.Equal("₹2,000.00", Text("UserCoin"));
        Go("ChangeDetails", AddBankScene.Name);
        var bank = _client.Engine.SceneRoot.GetComponentsInChildren<AddBankController>().Single();
        bank.Upi!.Text = "asha@okbank";
        _client.Tap(Find("Save"));
        RunUntil(() => bank.Validation!.Text == "Your UPI address has been saved.");
        // The saved message can appear before the refreshed user record. The withdrawal screen
        // fills its address from that record, so going back too early could show it without one.
        RunUntil(() => _context.UserController.BankDetail is { isUPI: true });
        // Back returns to the withdrawal the player came from, which now pays to that address.
        Go("Back", RedeemScene.Name);
        var redeem = _client.Engine.SceneRoot.GetComponentsInChildren<RedeemController>().Single();
        Assert.Equal((true, "asha@okbank"), (redeem.UPIToggle!.IsOn, redeem.Upi!.Text));
        redeem.Amount!.Text = "100";
        _client.Tap(Find("Withdraw"));
        RunUntil(() => _client.Engine.Scenes.ActiveSceneName == MainLobbyScene.Name && _context.PopController.IsOpen);
        Assert.Equal("Success", _context.PopController.title!.Text);
        Assert.Contains("pending", _context.PopController.description!.Text, StringComparison.Ordinal);
        // Checks the server's own state, and has to run before the approval time set in the set-up
        // has passed.
        Assert.Equal("Pending", await LatestWithdrawalAsync());
        // The ₹100 leaves the balance when the withdrawal is requested, while it is still pending:
        // 2,500 − 100 = 2,400.
        RunUntil(() => Text("Balance") == "₹2,400.00");

        // The server approves in real time, so this loop polls it with short pauses and runs no
        // client frames.
        var waited = RealTime.Start();
        while (await LatestWithdrawalAsync() != "Success")
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(15), "The withdrawal was never paid.");
            await Task.Delay(100);
        }
        // Still 2,400 after the payout, so paying the withdrawal did not take the ₹100 a second
        // time. This request carries the token in its "id" field, not the user id.
        Assert.Equal("2400.00", (await PostAsync(_token, ("TAG", "USER_INFO"), ("id", _token))).GetProperty("data")[0].GetProperty("coin").GetString());
        Assert.Empty(_client.Errors);
    }
}
