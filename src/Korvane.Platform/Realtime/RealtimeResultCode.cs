namespace Korvane.Platform.Realtime;

/// <summary>Result codes of the rooms-and-chat service as the client reports them.</summary>
public static class RealtimeResultCode
{
    public const int Success = 0;
    public const int AuthError = 1;
    public const int NotFound = 2;
    public const int BadRequest = 4;
    public const int ConnectionError = 5;
    public const int Recovered = 8;
    public const int ConnectionErrorRecoverable = 9;
}
