using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Logging;
using Korvane.Platform.Rendering;
using Korvane.Platform.Storage;
using Korvane.Platform.Timing;
using Korvane.Platform.Views;
using Korvane.Client.Shell;
using RummyGame.Table;

namespace Korvane.Client.Account;

/// <summary>
/// The backend client: TAG operations posted to the account backend, path operations of the tournament
/// server, the KYC upload and downloads, and the application-wide loading overlay. Replies come back on
/// the frame loop in the order they arrive; a reply whose callback belongs to a destroyed component is
/// dropped. Once an access token is stored, every request to these services carries it as a bearer.
/// </summary>
public sealed class APIManager : ClientComponent
{
    /// <summary>Itself: the name by which callers reach this client's APIManager.</summary>
    public APIManager Instance => this;

    public const string TokenKey = "USER_TOKEN";

    public Node? Loading { get; private set; }

    /// <summary>The real-time service's application key, address and port, from the user record.</summary>
    public string GameKey { get; set; } = RealtimeDefaults.AppKey;
    public string IPAddress { get; set; } = RealtimeDefaults.Address;
    public int Port { get; set; } = RealtimeDefaults.Port;

    /// <summary>The backend script every TAG operation is posted to.</summary>
    public string APP_URL { get; private set; } = "";
    /// <summary>Where the payment pages are; the add-cash screen appends "app_payment.php?order_id=".</summary>
    public string PaymentURL { get; private set; } = "";
    /// <summary>The tournament server; operations append their path.</summary>
    public string TournamentURL { get; private set; } = "";
    /// <summary>Where uploaded KYC pictures are served; the file name is appended.</summary>
    public string DocumentURL { get; private set; } = "";
    /// <summary>The KYC upload script.</summary>
    public string DocumentUpload { get; private set; } = "";

    public bool IsLoadingShown => Loading is { ActiveSelf: true };

    private IHttpTransport Transport => Engine.Services.Get<IHttpTransport>();

    private DeviceFacts Device => Engine.Services.Get<DeviceFacts>();

    protected override void OnCreate()
    {
        var settings = HostSettings.Of(Engine, () => new BackendSettings());
        APP_URL = Join(settings.BackendBaseUrl, "korvane_gp_api/index.php");
        PaymentURL = Join(settings.BackendBaseUrl, "korvane_gp_api/");
        TournamentURL = Join(settings.TournamentBaseUrl, "tournaments_dev/");
        DocumentURL = Join(settings.DocumentBaseUrl, "app/uploads/");
        DocumentUpload = Join(settings.DocumentBaseUrl, "app/playstoreV2/index.php");

        Loading = Ui.Box("LoadingOverlay", Node, 0, 0, 0, 0);
        Loading.Pivot = System.Numerics.Vector2.Zero;
        Loading.SetActive(false);
        Build();
        Engine.Scenes.SceneLoaded += _ => Build();
    }

    private static string Join(string baseUrl, string path) => baseUrl.TrimEnd('/') + "/" + path;

    private void Build()
    {
        if (Loading == null) return;
        Loading.DestroyChildren();
        var canvas = Engine.Scenes.CanvasSize;
        Ui.Blocker("Dim", Loading, canvas, 0.6f);
        var panel = Ui.Panel("Box", Loading, canvas.X / 2, canvas.Y / 2, 220, 120).Node;
        Ui.Pic("Spinner", panel, 0, -14, 44, 44, Pictures.Ring, Palette.Gold).Fill = FillMethod.Radial;
        Ui.Text("Text", panel, 0, 34, 200, 28, "Loading...", 18, Palette.Text);
    }

    protected override void OnFrame(float deltaSeconds)
    {
        if (!IsLoadingShown) return;
        var spinner = Loading!.Find("Box/Spinner")?.GetComponent<Picture>();
        if (spinner != null) spinner.FillAmount = (float)(Engine.Time.Now % 1.0);
    }

    public void ShowLoading() => Loading?.SetActive(true);
    public void HideLoading() => Loading?.SetActive(false);

    /// <summary>Posts a TAG operation to <see cref="APP_URL"/>; "gameVersion" and "device" follow the caller's fields.</summary>
    public void StartPostRequest(HttpForm form, RequestData? requestedData = null) =>
        Start(HttpRequest.FormPost(APP_URL, WithCommonFields(form), Bearer()), requestedData);

    /// <summary>Posts to the tournament server at <see cref="TournamentURL"/> + <paramref name="tag"/>.</summary>
    public void StartPostRequest(string tag, HttpForm form, RequestData? requestedData = null) =>
        Start(HttpRequest.FormPost(TournamentURL + tag, WithCommonFields(form), Bearer()), requestedData);

    /// <summary>A GET of <see cref="TournamentURL"/> + <paramref name="tag"/>; the path names the operation and its argument.</summary>
    public void StartGetRequest(string tag, HttpForm form, RequestData? requestedData = null) =>
        Start(HttpRequest.Get(TournamentURL + tag, WithCommonFields(form), Bearer()), requestedData);

    /// <summary>
    /// The request of the platform sign-in, as a sequence the caller starts: it adds "gameVersion", "fcm"
    /// (when stored), "device", "token" and "user_type", posts to <see cref="APP_URL"/> and calls
    /// <paramref name="callback"/> with (body, true) or (error text, false). No JSON gate applies.
    /// </summary>
    public IEnumerator<Wait?> FetchData(HttpForm form, Action<string, bool> callback)
    {
        var store = Engine.Services.Get<IKeyValueStore>();
        form.Add("gameVersion", Device.AppVersion);
        if (store.HasKey("FCM_TOKEN")) form.AddSecret("fcm", Secret.Create(store.GetString("FCM_TOKEN")));
        form.Add("device", Device.DeviceId);
        form.AddSecret("token", Secret.Create(store.GetString("TOKEN") ?? ""));
        form.Add("user_type", "0");
        HttpReply? reply = null;
        Transport.Send(HttpRequest.FormPost(APP_URL, form, Bearer()), r => reply = r);
        Log.Debug("Loading Called");
        while (reply == null) yield return null;
        if (!reply.Ok)
        {
            Log.Debug(reply.Error);
            callback(reply.Error, false);
            yield break;
        }
        Log.Debug("Aysncronus Response :" + LogSafety.ForLog(reply.Text));
        callback(reply.Text, true);
    }

    /// <summary>Posts a multipart form with one file to <see cref="DocumentUpload"/>, without the common fields.</summary>
    public void StartUpload(HttpForm form, FilePart file, RequestData? requestedData = null) =>
        Start(HttpRequest.Multipart(DocumentUpload, form, file, Bearer()), requestedData, gate: false);

    /// <summary>
    /// Downloads a picture. The stored token goes only to the document site; other addresses (the
    /// notice picture) get no credentials.
    /// </summary>
    public void StartDownload(string url, Action<bool, byte[]> completed)
    {
        var bearer = url.StartsWith(DocumentURL, StringComparison.Ordinal) ? Bearer() : Secret.Empty;
        Log.Debug("Move " + url);
        Transport.Send(HttpRequest.Download(url, bearer), reply =>
        {
            if (completed.Target is Component { IsDestroyed: true }) return;
            if (!reply.Ok) Log.Debug(reply.Error);
            completed(reply.Ok, reply.Bytes);
        });
    }

    private HttpForm WithCommonFields(HttpForm form)
    {
        form.Add("gameVersion", Device.AppVersion);
        form.Add("device", Device.DeviceId);
        return form;
    }

    private Secret Bearer()
    {
        var token = Engine.Services.Get<IProtectedStore>().Get(TokenKey);
        return string.IsNullOrEmpty(token) ? Secret.Empty : Secret.Create(token);
    }

    private void Start(HttpRequest request, RequestData? requestedData, bool gate = true)
    {
        Transport.Send(request, reply => Deliver(reply, requestedData, gate));
        Log.Debug("Move " + request.Url);
    }

    private void Deliver(HttpReply reply, RequestData? requestedData, bool gate)
    {
        // Every screen's figures depend on reaching the backend, whichever request finds out first.
        if (!reply.Ok && reply.Status == 0) UserController.ServerUnreachable();
        else UserController.ServerReached();
        if (!reply.Ok)
        {
            Log.Debug(reply.Error);
            if (IsLive(requestedData)) requestedData!(false, reply.Error);
            return;
        }
        try
        {
            Log.Debug(LogSafety.ForLog(reply.Text));
            if (!IsLive(requestedData)) return;
            if (gate && !IsJson(reply.Text))
            {
                Log.Debug("The reply is not JSON; nobody is told.");
                return;
            }
            requestedData!(true, reply.Text);
        }
        catch (Exception e)
        {
            // A failing handler must not take the client down with it.
            Log.Debug("Reply handler failed: " + e.Message);
        }
    }

    /// <summary>A callback bound to a component that has been destroyed belongs to a screen that is gone.</summary>
    private static bool IsLive(RequestData? callback) =>
        callback != null && callback.Target is not Component { IsDestroyed: true };

    /// <summary>The gate: text that the JSON reader rejects. An empty body counts as JSON of nothing.</summary>
    private static bool IsJson(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return true;
        try
        {
            _ = JsonNode.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
