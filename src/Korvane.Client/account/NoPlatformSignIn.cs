using Korvane.Platform.Logging;
using Korvane.Platform.Os;

namespace Korvane.Client.Account;

/// <summary>
/// The stand-in a host that offers no sign-in registers (a smoke run, a replay, a chosen screen): every
/// sign-in fails at once with <see cref="Unavailable"/>, so the splash gives its button back and the log
/// says why, instead of waiting on a chooser that never comes.
/// </summary>
public sealed class NoPlatformSignIn : IPlatformSignIn, IPlatformSignOut, IBackendSuite
{
    public const string Unavailable = "Sign-in is not available in this run.";

    public string WebClientId { get; set; } = "";

    public void SignIn(Action<PlatformSignInResult> completed) => completed(PlatformSignInResult.Failure(0, Unavailable));

    public void SignInSilently(Action<PlatformSignInResult> completed) => completed(PlatformSignInResult.Failure(0, Unavailable));

    public void SignOut() { }

    public void Disconnect() { }

    public void CheckDependencies(Action<bool, string> completed) => completed(false, Unavailable);

    public void SignInWithIdToken(Secret idToken, Action<bool, int, string> completed) => completed(false, 0, Unavailable);
}
