using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Storage;
using Korvane.Platform.Timing;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>
/// The splash screen: fetches the game info, runs the location gate, then signs the user in — at once with
/// a stored token, otherwise on the sign-in button — and moves to the lobby when the user record arrives.
/// A start-up that cannot fetch the game info says so and offers to try again.
/// </summary>
public sealed class Loader : ClientComponent
{
    public const string LoadingText = "Loading...";
    public const string FetchingText = "Fetching Details..";
    public const string NoServiceText = "Korvane could not reach its service. Check your connection and try again.";
    /// <summary>How long the game info may take before the retry is offered.</summary>
    public const double GameInfoPatienceSeconds = 15;

    public Node? GoogleButton { get; set; }
    public Node? LoadingMessage { get; set; }
    public Label? MessageForuser { get; set; }
    /// <summary>The retry offered when the game info could not be had.</summary>
    public Node? RetryButton { get; set; }
    /// <summary>The turning ring of the message panel: shown while something is on its way, hidden once it failed.</summary>
    public Node? Spinner { get; set; }

    /// <summary>Where the message line sits under the spinner, and where it moves up to when "Try again" takes the spinner's place.</summary>
    public const float MessageY = 6, RetryMessageY = -30;
    public SocialMediaLogin? SignIn { get; set; }

    private int _request;
    private TimerHandle? _patience;

    protected override void OnShow()
    {
        GoogleButton?.SetActive(false);
        ShowMessage(LoadingText);
        LocationManager.onLocationFetch += FindUser;
        UserController.onUpdateUserInfo += OnUpdateUserInfo;
        if (SignIn != null) SignIn.ShowGoogleBtn = ShowGoogleBtn;
    }

    protected override void OnHide()
    {
        LocationManager.onLocationFetch -= FindUser;
        UserController.onUpdateUserInfo -= OnUpdateUserInfo;
    }

    protected override void OnStart()
    {
        StoredDefaults.Apply(Engine.Services.Get<IKeyValueStore>());
        requestGameInfo();
    }

    public void requestGameInfo()
    {
        var request = ++_request;
        ShowMessage(LoadingText);
        _patience?.Cancel();
        _patience = Invoke(() => { if (request == _request) ShowRetry(); }, GameInfoPatienceSeconds);
        APIManager.Instance.StartPostRequest(new HttpForm().Add("TAG", "GAME_DATA"), (ok, body) => OnGameInfo(request, ok, body));
    }

    private void OnGameInfo(int request, bool ok, string body)
    {
        if (request != _request) return;
        _patience?.Cancel();
        JsonMessage? reply = null;
        if (ok)
        {
            try { reply = JsonMessage.Parse(body); }
            catch (FormatException) { }
        }
        if (reply == null || reply.GetText("status") != "OK")
        {
            ShowRetry();
            return;
        }
        if (UserController.Instance is not { } user || !user.SaveGameInfo(reply["data"]))
        {
            Log.Debug("Loader Fail Game Info");
            ShowRetry();
            return;
        }
        Log.Debug("Loader Get Game Info");
        if (LocationManager.Instance is { } gate) gate.StartLocation();
        else FindUser();
    }

    private void FindUser()
    {
        ShowGoogleBtn();
        if (Engine.Services.Get<IProtectedStore>().Get(APIManager.TokenKey) != null)
        {
            // A returning user is signed in without a tap, with the account chosen last time.
            ShowMessage(FetchingText);
            GoogleButton?.SetActive(false);
            SignIn?.OnSignInSilently();
        }
    }

    public void LoginWithGoogle()
    {
        ShowMessage(FetchingText);
        GoogleButton?.SetActive(false);
        SignIn?.OnSignIn();
    }

    public void ShowGoogleBtn()
    {
        GoogleButton?.SetActive(true);
        LoadingMessage?.SetActive(false);
        RetryButton?.SetActive(false);
    }

    private void OnUpdateUserInfo(bool status)
    {
        if (status)
        {
            Lobby.Enter(Engine);
        }
        else
        {
            ShowGoogleBtn();
        }
    }

    private void ShowMessage(string text)
    {
        if (MessageForuser != null)
        {
            MessageForuser.Text = text;
            MessageForuser.Node.Position = MessageForuser.Node.Position with { Y = MessageY };
        }
        LoadingMessage?.SetActive(true);
        Spinner?.SetActive(true);
        RetryButton?.SetActive(false);
    }

    private void ShowRetry()
    {
        ShowMessage(NoServiceText);
        Spinner?.SetActive(false);
        if (MessageForuser != null) MessageForuser.Node.Position = MessageForuser.Node.Position with { Y = RetryMessageY };
        RetryButton?.SetActive(true);
    }
}
