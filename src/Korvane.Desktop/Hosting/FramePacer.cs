namespace Korvane.Desktop.Hosting;

/// <summary>
/// How long the loop waits before the next frame: the full rate while something moves or input came
/// in the last <see cref="HoldSeconds"/>, the idle rate otherwise.
/// </summary>
public sealed class FramePacer(double activeFps = 60, double idleFps = 10, double holdSeconds = 0.5)
{
    private double _lastInput = double.NegativeInfinity;

    public double HoldSeconds => holdSeconds;

    public void NoteInput(double now) => _lastInput = now;

    public bool IsActive(double now, bool animating) => animating || now - _lastInput < holdSeconds;

    public double Interval(double now, bool animating) => 1.0 / (IsActive(now, animating) ? activeFps : idleFps);

    /// <summary>The next frame's due time: one interval after the last, without drifting, but never
    /// more than one interval in the past after a stall.</summary>
    public static double NextDue(double due, double now, double interval) => Math.Max(due + interval, now - interval);
}
