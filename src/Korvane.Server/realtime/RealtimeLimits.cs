namespace Korvane.Server.Realtime;

/// <summary>Bounds of the rooms service.</summary>
/// <param name="MaxRoomsPerSession">Rooms one session may have created and still open.</param>
/// <param name="EmptyRoomWindow">How long a created room may stay without anyone in it before it closes.</param>
/// <param name="MaxFramesPerSecond">Frames a socket may send per second, on average over two seconds.</param>
/// <param name="MaxSocketsPerAccount">Sessions one account may have alive at once, connected or waiting for a recovery.</param>
/// <param name="MaxRoomsPerAccount">Rooms the sessions of one account may have created and still open.</param>
internal sealed record RealtimeLimits(
    TimeSpan RecoveryWindow,
    int OutboxCapacity,
    int ReplayCapacity,
    int PrivateBufferCapacity,
    int MaxRoomsPerSession = 16,
    TimeSpan? EmptyRoomWindow = null,
    int MaxFramesPerSecond = 50,
    int MaxSocketsPerAccount = 16,
    int MaxRoomsPerAccount = 32)
{
    public const int MaxChatLength = 1000;
    /// <summary>A message up to this size is read; a longer one is answered as a bad request and the socket goes on.</summary>
    public const int MaxFrameBytes = 16 * 1024;

    /// <summary>A message that grows past this, in one frame or in fragments, closes its socket with "message too big".</summary>
    public const int MaxMessageBytes = 64 * 1024;

    public TimeSpan EmptyRoomAge => EmptyRoomWindow ?? TimeSpan.FromSeconds(60);
}
