using Korvane.Platform.Logging;

namespace Korvane.Platform.Os;

/// <summary>The mobile backend suite: its dependency check and the sign-in with a credential built from an ID token.
/// Completions run on the frame loop.</summary>
public interface IBackendSuite
{
    /// <summary>Reports (available, reason).</summary>
    void CheckDependencies(Action<bool, string> completed);

    /// <summary>Reports (signed in, error code, message).</summary>
    void SignInWithIdToken(Secret idToken, Action<bool, int, string> completed);
}
