using System.Diagnostics;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// The desktop host's clock: real seconds for the frame loop and the start-up measurements, the rest the
/// loop takes between frames, and the time since the process started. The engine and everything above
/// it read the <see cref="Korvane.Platform.Engine.IClock"/> the host gives them instead.
/// </summary>
public sealed class LoopClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    private LoopClock() { }

    public static LoopClock StartNew() => new();

    public double Seconds => _watch.Elapsed.TotalSeconds;

    public long ElapsedMilliseconds => _watch.ElapsedMilliseconds;

    /// <summary>Gives the machine back the time until the next frame is due.</summary>
    public static void Rest(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    public static double SinceProcessStart() =>
        (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
}
