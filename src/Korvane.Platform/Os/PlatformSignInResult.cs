using Korvane.Platform.Logging;

namespace Korvane.Platform.Os;

public enum PlatformSignInStatus { Success, Failed, Canceled }

/// <summary>How a platform sign-in ended. The ID token is a secret and never reaches the log.</summary>
public sealed record PlatformSignInResult(PlatformSignInStatus Status, string DisplayName, string Email, Secret IdToken,
    int StatusCode = 0, string Message = "")
{
    public static PlatformSignInResult Success(string displayName, string email, Secret idToken) =>
        new(PlatformSignInStatus.Success, displayName, email, idToken);

    public static PlatformSignInResult Failure(int statusCode, string message) =>
        new(PlatformSignInStatus.Failed, "", "", Secret.Empty, statusCode, message);

    public static readonly PlatformSignInResult Canceled = new(PlatformSignInStatus.Canceled, "", "", Secret.Empty);
}
