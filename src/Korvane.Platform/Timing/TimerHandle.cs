namespace Korvane.Platform.Timing;

/// <summary>A running sequence, delayed or repeating call; cancel it to stop it.</summary>
public sealed class TimerHandle
{
    internal TimerHandle() { }
    internal static readonly TimerHandle Finished = new() { IsDone = true };

    /// <summary>Finished, cancelled, or stopped with its owner.</summary>
    public bool IsDone { get; internal set; }

    public void Cancel() => IsDone = true;
}
