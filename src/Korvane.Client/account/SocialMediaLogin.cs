/*
 * Takes a platform sign-in through three steps, each starting the next from its callback: Start
 * asks the platform for an account, OnAuthenticationFinished passes the ID token to the backend
 * suite, and loginWithGoogle posts "LOGIN_GOOGLE". OnLoginGoogle then opens sign-up or stores the
 * access token and has UserController refresh. OnCreate must have run first, as it sets the client
 * id and starts the dependency check that fills auth. The account's name, e-mail and token are
 * kept in UserController, where the sign-up screen reads them.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;

namespace Korvane.Client.Account;

/// <summary>
/// The platform sign-in on the splash screen: the platform account, then the backend suite with the ID
/// token, then "LOGIN_GOOGLE". A known account comes back with its access token and the user record follows;
/// an unknown one opens "signup". Failure or cancellation gives the sign-in button back.
/// </summary>
public sealed class SocialMediaLogin : ClientComponent
{
    /// <summary>The last platform account signed in; the sign-up screen starts from them.</summary>
    public string email { get => UserController.SignInEmail; private set => UserController.SignInEmail = value; }
    public string name { get => UserController.SignInName; private set => UserController.SignInName = value; }
    /// <summary>That account's ID token, which "LOGIN_GOOGLE" and "SIGNUP_GOOGLE" carry for the backend to check.</summary>
    public Secret IdToken { get => UserController.SignInIdToken; private set => UserController.SignInIdToken = value; }

    public string webClientId { get; private set; } = "";
    /// <summary>The backend suite, once its dependency check has passed.</summary>
    public IBackendSuite? auth { get; private set; }
    /// <summary>Called to give the sign-in button back (the splash screen's <c>ShowGoogleBtn</c>).</summary>
    public Action? ShowGoogleBtn { get; set; }

    /// <summary>
    /// Looked up on each use rather than kept, so a missing service shows up at sign-in and not
    /// when the component is created.
    /// </summary>
    private IPlatformSignIn Platform => Engine.Services.Get<IPlatformSignIn>();

    protected override void OnCreate()
    {
        webClientId = HostSettings.Of(Engine, () => new SignInSettings()).WebClientId;
        var suite = Engine.Services.Get<IBackendSuite>();
        suite.CheckDependencies((available, reason) =>
        {
            // The check may answer after the splash screen has gone, so a destroyed component
            // ignores it; the later callbacks start with the same test.
            if (IsDestroyed) return;
            if (available) auth = suite;
            else Log.Debug("Could not resolve all dependencies: " + reason);
        });
    }

    public void OnSignIn() => Start(silently: false);

    public void SignInWithGoogle() => OnSignIn();

    public void OnSignInSilently() => Start(silently: true);

    public void OnDisconnect()
    {
        Log.Debug("Calling Disconnect");
        Platform.Disconnect();
    }

    public void SignOutFromGoogle() => Log.Debug("Calling SignOut");

    private void Start(bool silently)
    {
        Log.Debug("Calling SignIn");
        // The service lookup is inside the try as well, so if it throws one of the caught types it
        // ends like a failed sign-in, with the button given back. Other exceptions pass through.
        try
        {
            var platform = Platform;
            platform.WebClientId = webClientId;
            if (silently) platform.SignInSilently(OnAuthenticationFinished);
            else platform.SignIn(OnAuthenticationFinished);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Log.Debug("Error Google " + e.Message);
            ShowGoogleBtn?.Invoke();
        }
    }

    private void OnAuthenticationFinished(PlatformSignInResult result)
    {
        if (IsDestroyed) return;
        // Failed and Canceled both end here and return the button; any other status carries on
        // below as a signed-in account.
        switch (result.Status)
        {
            case PlatformSignInStatus.Failed:
                Log.Debug(result.Message.Length > 0 ? "Got Error: " + result.StatusCode + " " + result.Message : "Got Unexpected Exception?!?");
                ShowGoogleBtn?.Invoke();
                return;
            case PlatformSignInStatus.Canceled:
                Log.Debug("Canceled");
                ShowGoogleBtn?.Invoke();
                return;
        }
        Log.Debug("Welcome: " + result.DisplayName + "!");
        Log.Debug(result.Email);
        email = result.Email;
        name = result.DisplayName;
        IdToken = result.IdToken;
        // Null until the dependency check passes, so a platform sign-in can succeed and still stop
        // here. With NoPlatformSignIn as the suite, the check reports false and auth stays null.
        if (auth == null)
        {
            Log.Debug("SignInWithCredential failed: the backend suite is not ready.");
            ShowGoogleBtn?.Invoke();
            return;
        }
        auth.SignInWithIdToken(result.IdToken, (ok, code, message) =>
        {
            if (IsDestroyed) return;
            if (!ok)
            {
                Log.Debug("SignInWithCredential encountered an error: " + code + " " + message);
                ShowGoogleBtn?.Invoke();
                return;
            }
            Log.Debug("Sign In Successful.");
            // Reads the properties set above, not the result, so a newer sign-in that finished in
            // the meantime supplies the values.
            loginWithGoogle(name, email);
        });
    }

    /// <summary>
    /// Name and e-mail come in as arguments but the ID token is taken from the IdToken property, so
    /// a caller must have set that beforehand.
    /// </summary>
    public void loginWithGoogle(string name1, string email1)
    {
        name = name1;
        email = email1;
        Log.Debug(name + " : " + email);
        var form = new HttpForm().Add("TAG", "LOGIN_GOOGLE").Add("email", email).Add("name", name).Add("login_type", "1")
            .AddSecret("id_token", IdToken);
        if (APIManager.Instance is { } api) StartSequence(api.FetchData(form, OnLoginGoogle));
    }

    /// <summary>
    /// The parameters are in the opposite order to RequestData: FetchData's callback gives the body
    /// first and the success flag second.
    /// </summary>
    private void OnLoginGoogle(string body, bool ok)
    {
        if (!ok)
        {
            ShowGoogleBtn?.Invoke();
            return;
        }
        JsonMessage reply;
        try { reply = JsonMessage.Parse(body); }
        catch (FormatException)
        {
            ShowGoogleBtn?.Invoke();
            return;
        }
        if (reply.GetText("status") != "OK")
        {
            Log.Debug("Status not okay");
            ShowGoogleBtn?.Invoke();
            return;
        }
        var data = reply["data"].IsArray ? reply.GetArray("data") : [];
        // Null when "data" is missing, is not an array, is empty, or starts with something other
        // than an object.
        var first = data.Count > 0 && data[0].IsObject ? data[0].AsMessage() : null;
        // This status is the one inside the first record, not the reply's own "status", which is
        // already "OK" here. A record with status 3 opens sign-up; any other value, or none, goes
        // on to the token below.
        if (first != null && first.TryGetInt("status", out var status) && status == 3)
        {
            Log.Debug("Move to Sign Up");
            // The location gate's loading state is ended before the scene changes.
            LocationManager.Instance.stoploading();
            Engine.Scenes.Load(SignUpScene.Name);
            return;
        }
        var token = first?.GetText("access_token") ?? "";
        Engine.Services.Get<Korvane.Platform.Storage.IProtectedStore>().Set(APIManager.TokenKey, token);
        if (UserController.Instance is { } user)
        {
            // The token is in the protected store and on the user before RefreshData is called. No
            // scene is loaded here; what follows is up to UserController.
            user.AccessToken = Secret.Create(token);
            user.RefreshData();
        }
    }
}
