namespace Korvane.Platform.Realtime;

/// <summary>Timings of the real-time client.</summary>
public sealed class RealtimeClientOptions
{
    /// <summary>How often the client pings the service.</summary>
    public TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>A socket whose pings go unanswered this long is reported lost but recoverable.</summary>
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(5);

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Measures the recovery allowance.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
