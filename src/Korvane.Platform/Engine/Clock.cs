using System.Diagnostics;

namespace Korvane.Platform.Engine;

/// <summary>Where the frame loop reads time. Game code never reads the system clock directly.</summary>
public interface IClock
{
    /// <summary>Seconds on a monotonic scale.</summary>
    double NowSeconds { get; }

    /// <summary>Wall-clock time, for dates shown to the player and sent to servers.</summary>
    DateTimeOffset UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double NowSeconds => _watch.Elapsed.TotalSeconds;
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}

/// <summary>A clock that moves only when told; tests step it.</summary>
public sealed class ManualClock : IClock
{
    private DateTimeOffset _start = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
    public double NowSeconds { get; private set; }
    public DateTimeOffset UtcNow => _start.AddSeconds(NowSeconds);
    public void Advance(double seconds) => NowSeconds += seconds;
    public void SetUtc(DateTimeOffset utc) => _start = utc.AddSeconds(-NowSeconds);
}

/// <summary>Frame time as the loop sees it.</summary>
public sealed class FrameTime
{
    public const float FixedDeltaTime = 0.02f;
    public double Now { get; internal set; }
    public float DeltaTime { get; internal set; }
    public long FrameCount { get; internal set; }
}
