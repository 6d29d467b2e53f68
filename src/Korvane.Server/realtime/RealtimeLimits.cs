namespace Korvane.Server.realtime;

/// <summary>Bounds of the rooms service.</summary>
internal sealed record RealtimeLimits(TimeSpan RecoveryWindow, int OutboxCapacity, int ReplayCapacity, int PrivateBufferCapacity)
{
    public const int MaxChatLength = 1000;
    public const int MaxFrameBytes = 16 * 1024;
}
