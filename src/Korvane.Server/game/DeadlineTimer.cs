using Microsoft.Extensions.Logging;

namespace Korvane.Server.Game;

/// <summary>
/// Wakes one grain at the next deadline it was given and at no other time: a one-shot timer on the grains' clock
/// (so a stepped clock in tests fires it as it passes the moment), re-armed by the grain after each step. The
/// wake-up is a call into the grain, so the step runs in the grain's turn like any other message. A grain that
/// polled instead would wake thousands of times a second across a node for nothing.
/// </summary>
internal sealed class DeadlineTimer
{
    private readonly ITimer _timer;
    private readonly Func<Task> _wake;
    private readonly ILogger _logger;
    private readonly string _name;
    private bool _disposed;

    public DeadlineTimer(TimeProvider clock, Func<Task> wake, ILogger logger, string name)
    {
        _wake = wake;
        _logger = logger;
        _name = name;
        // The wake-up is a call of its own: it carries nothing of the grain call that armed the timer.
        using (ExecutionContext.SuppressFlow())
        {
            _timer = clock.CreateTimer(_ => Fire(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>Wakes the grain once, <paramref name="delay"/> from now (at once when it is not ahead); a later call replaces it.</summary>
    public void Arm(TimeSpan delay)
    {
        if (_disposed) return;
        // Whole milliseconds, rounded up: a timer that fired a fraction early would find nothing due yet.
        var ms = delay <= TimeSpan.Zero ? 0 : Math.Ceiling(delay.TotalMilliseconds);
        _timer.Change(TimeSpan.FromMilliseconds(Math.Min(ms, uint.MaxValue - 1.0)), Timeout.InfiniteTimeSpan);
    }

    public void Disarm()
    {
        if (!_disposed) _timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Ends the timer for good: the grain is going or has nothing left to time.</summary>
    public void Stop()
    {
        _disposed = true;
        _timer.Dispose();
    }

    private void Fire()
    {
        if (_disposed) return;
        Task wake;
        try
        {
            wake = _wake();
        }
        catch (Exception e)
        {
            _logger.LogError(e, "{Name}: wake-up failed", _name);
            return;
        }
        wake.ContinueWith(t => _logger.LogError(t.Exception, "{Name}: wake-up failed", _name),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
