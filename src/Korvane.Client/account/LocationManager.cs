using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Platform.Timing;
using Korvane.Platform.Views;

namespace Korvane.Client.Account;

/// <summary>
/// The location gate: reads the device position and asks the backend whether play is allowed there.
/// It lives for the whole run; its overlay and panels stay shown across scene changes until a button hides them.
/// </summary>
public sealed class LocationManager : ClientComponent
{
    /// <summary>Itself: the name by which callers reach this client's LocationManager.</summary>
    public LocationManager Instance => this;

    /// <summary>
    /// Counts one-second waits for the service to leave Initializing, so a reading gives up after
    /// about 20 seconds.
    /// </summary>
    public const int ReadingWaits = 20;

    public string lat { get; private set; } = "";
    public string lng { get; private set; } = "";

    public Node? LoaderUI { get; set; }
    public Node? OpenPopUpFor { get; set; }
    public Node? OpenSettingPopUp { get; set; }
    public Node? NoAvai { get; set; }
    public Label? MessageForuser { get; set; }
    /// <summary>The panel shown when the backend could not be asked about the place.</summary>
    public Node? NoServer { get; set; }

    /// <summary>Raised when the gate lets the user through.</summary>
    public event Action? onLocationFetch;

    /// <summary>
    /// The running reading, kept so that a new start can cancel it.
    /// </summary>
    private TimerHandle? _reading;

    private ILocationService Location => Engine.Services.Get<ILocationService>();
    private IPermissions Permissions => Engine.Services.Get<IPermissions>();

    protected override void OnCreate()
    {
        LocationPanels.Build(this);
        Engine.Scenes.SceneLoaded += _ => LocationPanels.Build(this);
    }

    public void StartLocation()
    {
        if (UserController.Instance is not { Location: true })
        {
            Log.Debug("onLocationFetch Done1");
            onLocationFetch?.Invoke();
            LoaderUI?.SetActive(false);
            return;
        }
        LoaderUI?.SetActive(true);
        // A granted permission goes straight to the reading task, which itself waits for location to
        // be switched on; asking again for a permission already held would loop without end.
        if (Location.IsEnabledByUser || Permissions.HasUserAuthorizedPermission(Korvane.Platform.Os.Permissions.FineLocation))
            StartReading();
        else
            Ask();
    }

    public void AskForLocation()
    {
        OpenPopUpFor?.SetActive(false);
        OpenSettingPopUp?.SetActive(false);
        Ask();
    }

    private void Ask()
    {
        Permissions.RequestUserPermission(Korvane.Platform.Os.Permissions.FineLocation, answer =>
        {
            if (IsDestroyed) return;
            switch (answer)
            {
                case PermissionAnswer.Granted:
                    LoaderUI?.SetActive(true);
                    StartReading();
                    break;
                case PermissionAnswer.Denied:
                    OpenPopUpFor?.SetActive(true);
                    break;
                default:
                    OpenSettingPopUp?.SetActive(true);
                    break;
            }
        });
    }

    /// <summary>
    /// Hides both panels and quits the app; the panel's text tells the user to change the setting
    /// and start again.
    /// </summary>
    public void OpenSettingPage()
    {
        OpenPopUpFor?.SetActive(false);
        OpenSettingPopUp?.SetActive(false);
        QuiteApplication();
    }

    public void QuiteApplication() => Engine.Services.Get<IAppLifetime>().Quit();

    public void startloading() => LoaderUI?.SetActive(false);

    public void stoploading() => LoaderUI?.SetActive(false);

    /// <summary>Runs the gate again after a verdict could not be had (no reply from the backend).</summary>
    public void TryAgain()
    {
        NoServer?.SetActive(false);
        StartLocation();
    }

    /// <summary>Leaves the gate without a verdict: the player stays where they were and nothing goes through.</summary>
    public void NotNow()
    {
        NoServer?.SetActive(false);
        LoaderUI?.SetActive(false);
    }

    /// <summary>
    /// Cancels an earlier reading first, so that repeated taps don't leave two sequences running
    /// and posting two positions.
    /// </summary>
    private void StartReading()
    {
        _reading?.Cancel();
        _reading = StartSequence(Reading());
    }

    private IEnumerator<Wait?> Reading()
    {
        var service = Location;
        while (service is { IsEnabledByUser: false })
        {
            Log.Debug("Permission working");
            yield return Wait.Seconds(1);
        }
        if (service == null)
        {
            Log.Debug("Unable to determine device location");
            OpenSettingPopUp?.SetActive(true);
            yield break;
        }
        service.Start();
        var maxWait = ReadingWaits;
        while (service.Status == LocationServiceStatus.Initializing && maxWait > 0)
        {
            yield return Wait.Seconds(1);
            maxWait--;
        }
        if (maxWait < 1)
        {
            OpenSettingPopUp?.SetActive(true);
            Log.Debug("Timed out");
            yield break;
        }
        if (service.Status == LocationServiceStatus.Failed)
        {
            Log.Debug("Unable to determine device location");
            OpenSettingPopUp?.SetActive(true);
            yield break;
        }
        var fix = service.LastData;
        lat = fix.Latitude.ToString("G7", CultureInfo.InvariantCulture);
        lng = fix.Longitude.ToString("G7", CultureInfo.InvariantCulture);
        APIManager.Instance.StartPostRequest(new HttpForm().Add("TAG", "LOCATION_ALERT").Add("lng", lng).Add("lat", lat), OnVerdict);
        service.Stop();
        Log.Debug("Stop Work");
        Log.Debug(string.Create(CultureInfo.InvariantCulture,
            $"Location: {fix.Latitude} {fix.Longitude} {fix.Altitude} {fix.HorizontalAccuracy} {fix.Timestamp}"));
    }

    private void OnVerdict(bool status, string responsecode)
    {
        if (!status)
        {
            // No verdict at all: say the backend cannot be reached and offer to ask again; this is not a refusal
            // of the place.
            NoServer?.SetActive(true);
            return;
        }
        JsonMessage reply;
        try { reply = JsonMessage.Parse(responsecode); }
        catch (FormatException) { return; }
        if (reply.GetText("status") == "OK")
        {
            LoaderUI?.SetActive(false);
            onLocationFetch?.Invoke();
        }
        else
        {
            if (MessageForuser != null) MessageForuser.Text = reply.GetText("message");
            NoAvai?.SetActive(true);
        }
    }
}
