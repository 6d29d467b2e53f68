namespace Korvane.Platform.Realtime;

public enum RealtimeState
{
    Disconnected,
    Connecting,
    Connected,

    /// <summary>The socket was lost; the session can still be recovered within the allowance.</summary>
    Recoverable,
    Recovering,
    Disconnecting,
}
