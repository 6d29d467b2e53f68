namespace Korvane.Contracts;

/// <summary>Result codes of the rooms-and-chat service; the client's handling is built on these numbers.</summary>
public static class RealtimeResultCode
{
    public const int Success = 0;
    public const int AuthError = 1;
    public const int NotFound = 2;
    public const int BadRequest = 4;
    public const int ConnectionError = 5;

    /// <summary>
    /// The service is at its connection limit and refused the socket (HTTP 503 on the upgrade): not a code on the
    /// wire but the client's reading of that refusal, so the player is told and the client tries again later.
    /// </summary>
    public const int ServerFull = 6;
    public const int Recovered = 8;

    /// <summary>Not now, but the session is still there: the client keeps it and tries again.</summary>
    public const int ConnectionErrorRecoverable = 9;
}
