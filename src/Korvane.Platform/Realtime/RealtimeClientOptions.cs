namespace Korvane.Platform.Realtime;

/// <summary>Timings of the real-time client.</summary>
public sealed class RealtimeClientOptions
{
    /// <summary>How often the client pings the service.</summary>
    public TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>A socket whose pings go unanswered this long is reported lost but recoverable.</summary>
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(5);

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Other nodes of the same service, each as <c>ws://HOST:PORT/realtime</c>. A recovery whose socket cannot
    /// reach the node the session was on tries the next of these, so a session outlives the node it began on.
    /// </summary>
    public IReadOnlyList<Uri> Fallbacks { get; init; } = [];

    /// <summary>Measures the recovery allowance.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
