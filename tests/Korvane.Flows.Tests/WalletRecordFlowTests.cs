/*
 * Takes a new user through document upload and then through the two screens that list a deposit,
 * with a headless client against a real server. The sign-up and the deposit go over plain HTTP,
 * while the uploads go through the client, one by the file chooser and one by a dropped file. Both
 * inputs are test objects registered as services before the client boots, and the test triggers
 * them itself. The server's answers come back to the client as frames run, so each step waits for
 * a visible text or row before the next. Pictures and server data share one temporary folder,
 * which is deleted at the end.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Korvane.Platform.Hosting;
using Korvane.Platform.Http;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Platform.Rendering;
using Korvane.Platform.Storage;
using Korvane.Platform.Views;
using Korvane.Server;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using Korvane.Client.Account;
using Korvane.Client.Shell;
using Korvane.Client.Wallet;

namespace Korvane.Flows.Tests;

/// <summary>KYC documents and the wallet's records against the real companion server on loopback.</summary>
public sealed class WalletRecordFlowTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-wallet-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };
    /// <summary>
    /// Shared with the client as its image picker; the test sets the answer before it clicks.
    /// </summary>
    private readonly OnePicker _picker = new();
    /// <summary>
    /// The client listens to this same object, so raising a drop on it acts like a file let go over
    /// the window.
    /// </summary>
    private readonly FileDrops _drops = new();
    private CompanionHost _server = null!;
    private HeadlessHost _client = null!;
    private ClientContext _context = null!;
    private HttpTransport _network = null!;

    /// <summary>
    /// Stands in for the file dialog and answers inside the Browse call itself, so no frame passes
    /// between the click and the picked path.
    /// </summary>
    private sealed class OnePicker : IImagePicker
    {
        public string? Answer { get; set; }
        public bool CanBrowse => true;
        public void Browse(Action<string?> picked) => picked(Answer);
    }

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _server = await CompanionHost.StartAsync(new CompanionOptions { Port = 0, DataFolder = Path.Combine(_folder, "server") });
        _client = new HeadlessHost(s =>
        {
            s.Set<IKeyValueStore>(new InMemoryKeyValueStore());
            s.Set<IProtectedStore>(new InMemoryProtectedStore(SecretRegistry.Shared));
            s.Set(BackendSettings.ForServer(_server.HttpUrl));
            s.Set<IImagePicker>(_picker);
            s.Set(_drops);
            s.Set<ILoadedPictures>(new MemoryLoadedPictures());
        });
        // Made after the host because it needs the engine's main thread, and registered before
        // Boot, so the client has a network from its start.
        _network = new HttpTransport(_client.Engine.MainThread.Post);
        _client.Engine.Services.Set<IHttpTransport>(_network);
        ClientScenes.Register(_client.Engine.Scenes.Registry);
        _context = TestPlatform.Boot(_client.Engine);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        _network.Dispose();
        _http.Dispose();
        // The server must have stopped before the folder goes, since its data lies inside it.
        await _server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private void RunUntil(Func<bool> condition, double seconds = 15)
    {
        RealTime.Until(condition, _client.Frame, seconds, () => $"The flow stopped at '{_client.Engine.Scenes.ActiveSceneName}'.");
    }

    private async Task<JsonElement> PostAsync(string? bearer, string path, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _server.HttpUrl + path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)).Append(KeyValuePair.Create("device", "flow-device"))),
        };
        if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        using var response = await _http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        // Replies that do not start with "{", such as a page from the payment address, give a
        // default element; reading a property of it throws.
        return body.TrimStart().StartsWith('{') ? JsonDocument.Parse(body).RootElement.Clone() : default;
    }

    /// <summary>
    /// Writes a one-colour JPEG of the given size into the test's folder and returns its path. The
    /// size is what matters, as it decides the size of the stored picture; a repeated name would
    /// overwrite the earlier file.
    /// </summary>
    private string Photo(string name, int width, int height)
    {
        var path = Path.Combine(_folder, name);
        using var image = new Image<Rgba32>(width, height, new Rgba32(30, 90, 160));
        image.SaveAsJpeg(path);
        return path;
    }

    /// <summary>
    /// Searches below the given card, because both cards have a node named "Status" and a search
    /// from the root could not tell them apart.
    /// </summary>
    private string Status(string card) => _client.Find(card)!.FindDeep("Status")!.GetComponent<Label>()!.Text;

    [Fact]
    public async Task A_user_uploads_both_documents_sees_them_verified_and_finds_the_deposit_in_the_history()
    {
        // The client was made in the async set-up: this test's flow names it as the one it works with.
        const string api = "/korvane_gp_api/index.php";
        var email = $"w{Guid.NewGuid():N}@example.com";
        // These options are a separate object from the server's, but name the same data folder, so
        // the token comes from an issuer set up on the server's own data.
        var idToken = new Korvane.Server.Identity.IdTokenIssuer(new CompanionOptions { DataFolder = Path.Combine(_folder, "server") }, TimeProvider.System)
            .Issue(email, "Meera", Korvane.Server.Identity.IdentityDefaults.Audience);
        var signUp = await PostAsync(null, api, ("TAG", "SIGNUP_GOOGLE"), ("name", "Meera"), ("email", email), ("dob", "01-01-1992"),
            ("image", "2"), ("refralCode", ""), ("id_token", idToken), ("gameVersion", "1.0"));
        Assert.Equal("OK", signUp.GetProperty("status").GetString());
        var token = signUp.GetProperty("data")[0].GetProperty("access_token").GetString()!;
        var userId = signUp.GetProperty("data")[0].GetProperty("id").GetString()!;

        // The signed-in client: its stored token and a fresh user record.
        _client.Load(WalletScene.Name);
        var updated = false;
        void Updated(bool ok) => updated |= ok;
        // Subscribed before the refresh is asked for, so its signal cannot be missed. The handler
        // keeps a success once seen, even if a later update reports a failure, and is removed
        // after the wait.
        _context.UserController.onUpdateUserInfo += Updated;
        _client.Engine.Services.Get<IProtectedStore>().Set(APIManager.TokenKey, token);
        _context.UserController.RefreshDataWithToken(token);
        RunUntil(() => updated);
        _context.UserController.onUpdateUserInfo -= Updated;
        Assert.Equal(userId, _context.UserController.ID);

        _client.Load(KycScene.Name);
        _client.Frame();
        Assert.Equal(("", ""), (Status("PANCard"), Status("IDCard")));
        // The PAN card through the file chooser, a large camera photo...
        _picker.Answer = Photo("pan.jpg", 3000, 2000);
        _client.Find("PanBtn")!.GetComponent<Button>()!.Click();
        RunUntil(() => Status("PANCard") == KycDocument.PickedText);
        // ...and the ID proof dropped onto its card.
        _drops.Raise(new FileDrop([Photo("id.jpg", 1200, 1600)], _client.Find("IDCard")!.WorldBounds.Center));
        RunUntil(() => Status("IDCard") == KycDocument.PickedText);
        var files = _client.Engine.SceneRoot.GetComponentsInChildren<FileManager>().Single();
        RunUntil(() => files.Message!.Text.Contains("verified", StringComparison.Ordinal));

        // The demo server verifies at once; the record that follows each upload says so.
        RealTime.Wait(() => Status("PANCard") == KycDocument.VerifiedText && Status("IDCard") == KycDocument.VerifiedText, () => _client.Advance(0.5), 15, 5);
        Assert.Equal((KycDocument.VerifiedText, KycDocument.VerifiedText), (Status("PANCard"), Status("IDCard")));
        // A verified document can no longer be replaced from this screen, so both upload buttons
        // are switched off.
        Assert.Equal((false, false), (files.PanBtn!.Interactable, files.IDBtn!.Interactable));
        Assert.Equal((1, 1), (_context.UserController.PANVerified, _context.UserController.IDVerified));

        // The stored pictures come back to their owner, as the 500-px PNGs the client sent.
        using (var request = new HttpRequestMessage(HttpMethod.Get, _server.HttpUrl + "/app/uploads/" + _context.UserController.Bank))
        {
            // The picture is requested as its owner, with the same token the client holds.
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await _http.SendAsync(request);
            var stored = Image.Identify(await response.Content.ReadAsByteArrayAsync());
            // The longer side is brought to 500 and the other follows: 2000 × 500 / 3000 = 333.
            // The upright ID photo, 1200 by 1600, would give 375 by 500, so the size also proves
            // that this is the PAN card's picture.
            Assert.Equal((500, 333), (stored.Width, stored.Height));
        }

        // A deposit through the payment page, as the add-cash screen starts it.
        var order = await PostAsync(token, api, ("TAG", "MAKE_PAYMENT_REQUEST"), ("user_id", userId), ("coupon", ""), ("coin", "500"), ("gameVersion", "1.0"));
        Assert.Equal("OK", order.GetProperty("status").GetString());
        // The reply is not looked at; the deposit is proved by the rows on the two screens below.
        await PostAsync(null, "/korvane_gp_api/app_payment.php", ("order_id", order.GetProperty("data").GetProperty("order_id").GetString()!));

        _client.Load(TransactionScene.Name);
        var history = _client.Engine.SceneRoot.GetComponentsInChildren<TransactionController>().Single();
        RunUntil(() => history.Rows.Count > 0);
        // Single also checks that the one deposit of this new user is listed once, not twice.
        var row = history.Rows.Single().GetComponent<TransactionCell>()!;
        Assert.Equal("₹500.00", row.Coin!.Text);
        // The date and the transaction id differ from run to run, so they are checked for being
        // filled in, not for a value.
        Assert.NotEqual("", row.Date!.Text);
        Assert.NotEqual("", row.TransactionId!.Text);

        _client.Load(TransactionHistoryScene.Name);
        var sheet = _client.Engine.SceneRoot.GetComponentsInChildren<BalanceSheet>().Single();
        RunUntil(() => !sheet.Loading!.ActiveSelf);
        // This sheet marks money coming in with a plus sign, "+₹500.00", where the history above
        // shows "₹500.00". Contains leaves room for other rows of the account.
        Assert.Contains(sheet.Rows, r => r.GetComponent<TransactionCell>()!.Status!.Text == "Deposit" && r.GetComponent<TransactionCell>()!.Coin!.Text == "+₹500.00");
        Assert.Empty(_client.Errors);
    }
}
