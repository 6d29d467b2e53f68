namespace Korvane.Platform.Timing;

/// <summary>What a sequence step waits for before the next one. <c>null</c> waits for the next frame.</summary>
public sealed class Wait
{
    private Wait(double seconds, bool endOfFrame) { DurationSeconds = seconds; IsEndOfFrame = endOfFrame; }

    public double DurationSeconds { get; }
    public bool IsEndOfFrame { get; }

    public static Wait Seconds(double seconds) => new(Math.Max(0, seconds), false);

    /// <summary>Resumes in the next frame.</summary>
    public static readonly Wait EndOfFrame = new(0, true);
}
