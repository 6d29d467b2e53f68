using System.Diagnostics;

namespace Korvane.Tests;

/// <summary>
/// The tests' one reader of real time. Game time runs on stepped clocks; only work outside them (loopback
/// I/O, pictures decoded on the thread pool, a server on the system clock) is waited for in real time,
/// always against a limit, so a hung peer fails the test instead of stalling the run.
/// </summary>
internal sealed class RealTime
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    private RealTime() { }

    /// <summary>The system's wall clock, for a stepped clock that must start where a real server's is.</summary>
    public static DateTimeOffset UtcNow => DateTimeOffset.UtcNow;

    /// <summary>Starts measuring real time.</summary>
    public static RealTime Start() => new();

    public TimeSpan Elapsed => _watch.Elapsed;

    /// <summary>Gives the threads that serve the test a moment.</summary>
    public static void Pause(int milliseconds = 2) => Thread.Sleep(milliseconds);

    /// <summary>Runs <paramref name="step"/>, pausing between steps, until <paramref name="condition"/> holds or
    /// <paramref name="seconds"/> of real time have passed; true when it held.</summary>
    public static bool Wait(Func<bool> condition, Action step, double seconds, int pauseMilliseconds = 2)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            step();
            Thread.Sleep(pauseMilliseconds);
        }
        return true;
    }

    /// <summary>As <see cref="Wait"/>, but a condition that never held fails with <paramref name="stuck"/>.</summary>
    public static void Until(Func<bool> condition, Action step, double seconds, Func<string> stuck)
    {
        if (!Wait(condition, step, seconds)) throw new TimeoutException(stuck());
    }
}
