namespace Korvane.Platform.Http;

/// <summary>
/// Delays between attempts to reach a server that did not answer: doubling from <see cref="First"/> up to
/// <see cref="Longest"/>, and back to the first after a success. It only counts; the caller schedules the
/// attempt on the frame loop's scheduler, so nothing ever waits.
/// </summary>
public sealed class RetryBackoff(double first = 2, double longest = 30)
{
    private int _failures;

    public double First { get; } = first;
    public double Longest { get; } = longest;

    /// <summary>Attempts that failed in a row.</summary>
    public int Failures => _failures;

    /// <summary>Counts a failed attempt and returns the delay before the next one.</summary>
    public double NextDelay()
    {
        var delay = First * Math.Pow(2, Math.Min(_failures, 16));
        _failures++;
        return Math.Min(delay, Longest);
    }

    /// <summary>The server answered: the next failure starts from the first delay again.</summary>
    public void Reset() => _failures = 0;
}
