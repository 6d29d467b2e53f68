using Korvane.Platform.Logging;
using Korvane.Platform.Os;

namespace Korvane.Desktop.Os;

/// <summary>The backend suite on a desktop: it signs in by having the identity endpoint confirm the ID token.</summary>
public sealed class IdentitySuite(IdentityService identity, Action<Action> post) : IBackendSuite
{
    public void CheckDependencies(Action<bool, string> completed) => post(() => completed(true, ""));

    public void SignInWithIdToken(Secret idToken, Action<bool, int, string> completed) => identity.Verify(idToken, completed);
}
