namespace Korvane.Platform.Os;

/// <summary>
/// The platform account sign-in. Each sign-in calls its completion exactly once, on the frame loop, with
/// the account's display name, e-mail address and ID token, a failure or a cancellation.
/// </summary>
public interface IPlatformSignIn
{
    /// <summary>The OAuth web client id the ID token is requested for; set before signing in.</summary>
    string WebClientId { get; set; }

    /// <summary>Lets the user choose an account.</summary>
    void SignIn(Action<PlatformSignInResult> completed);

    /// <summary>Signs in with the account chosen before, without asking; fails when there is none.</summary>
    void SignInSilently(Action<PlatformSignInResult> completed);

    void SignOut();

    /// <summary>Revokes the grant: the next sign-in asks again.</summary>
    void Disconnect();
}
