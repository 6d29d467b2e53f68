using System.Collections.Concurrent;

namespace Korvane.Platform.Engine;

/// <summary>
/// The queue through which I/O completions come back to the frame loop. Any thread may post;
/// the loop drains it at the start of each frame, in posting order.
/// </summary>
public sealed class MainThread
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public bool IsEmpty => _queue.IsEmpty;

    internal void Drain(Action<Exception> onError)
    {
        // Only what was queued before this drain runs now; later posts wait for the next frame.
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { onError(e); }
        }
    }
}

/// <summary>Resumes <c>await</c> continuations on the frame loop.</summary>
public sealed class LoopSynchronizationContext(MainThread mainThread) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => mainThread.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state) => mainThread.Post(() => d(state));

    public override SynchronizationContext CreateCopy() => this;
}
