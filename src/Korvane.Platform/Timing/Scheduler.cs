/*
 * Runs timed work from one list of entries that Step walks once per call against the shared frame
 * clock. StartSequence runs its steps at once up to the first wait, while Invoke and Repeat only
 * queue a call for a later Step. Stopping work just marks its handle done; the entry leaves the
 * list at the end of Step, so indexes hold while callbacks add or cancel work.
 */
using Korvane.Platform.Engine;

namespace Korvane.Platform.Timing;

/// <summary>
/// Timed work owned by nodes. A sequence stops when its owner is hidden or destroyed; delayed and
/// repeating calls stop when their owner is destroyed. A wait of s seconds resumes in the first frame
/// at or after s seconds from the moment it began.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Absorbs rounding in summed times: ten additions of 0.1 give slightly under 1.0, yet a wait
    /// of 1 second still counts as due.
    /// </summary>
    private const double Epsilon = 1e-9;
    private readonly List<Entry> _entries = new();
    private readonly FrameTime _time;
    private readonly Action<Exception> _onError;

    internal Scheduler(FrameTime time, Action<Exception> onError) { _time = time; _onError = onError; }

    public int Count => _entries.Count;

    public TimerHandle StartSequence(Node owner, IEnumerator<Wait?> steps)
    {
        var e = new Entry(owner, new TimerHandle()) { Sequence = steps, StopsWhenHidden = true };
        if (Advance(e)) _entries.Add(e);
        return e.Handle;
    }

    public TimerHandle Invoke(Node owner, Action action, double delaySeconds)
    {
        var e = new Entry(owner, new TimerHandle()) { Action = action, DueAt = _time.Now + delaySeconds };
        _entries.Add(e);
        return e.Handle;
    }

    public TimerHandle Repeat(Node owner, Action action, double delaySeconds, double intervalSeconds)
    {
        // An interval of zero would make Step treat the entry as a one-shot call.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(intervalSeconds);
        var e = new Entry(owner, new TimerHandle())
        {
            Action = action, DueAt = _time.Now + delaySeconds, Interval = intervalSeconds,
        };
        _entries.Add(e);
        return e.Handle;
    }

    public void CancelOwnedBy(Node owner)
    {
        foreach (var e in _entries) if (e.Owner == owner) e.Handle.IsDone = true;
    }

    internal void Step()
    {
        // Fixed up front, so work queued by a callback first runs in the next Step.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (IsStopped(e)) continue;
            if (e.Sequence != null)
            {
                // Keeps a sequence to one advance per frame; a null wait is due immediately and
                // would otherwise resume in the frame that began it.
                if (e.StartedFrame == _time.FrameCount) continue;
                if (e.DueAt > _time.Now + Epsilon) continue;
                if (!Advance(e)) e.Handle.IsDone = true;
            }
            else if (e.DueAt <= _time.Now + Epsilon)
            {
                Run(e.Action!);
                // Counts from the due time, not from now, so lateness does not accumulate. Due at
                // 1.0 with interval 0.5 but run at 1.7, it is next due at 1.5 and runs again in
                // the following Step.
                if (e.Interval > 0) e.DueAt += e.Interval;
                else e.Handle.IsDone = true;
            }
        }
        _entries.RemoveAll(IsStopped);
    }

    /// <summary>
    /// Also marks the handle, so a sequence found hidden here stays ended when its owner is shown
    /// again.
    /// </summary>
    private bool IsStopped(Entry e)
    {
        if (e.Handle.IsDone || e.Owner.IsDestroyed) { e.Handle.IsDone = true; return true; }
        if (e.StopsWhenHidden && !e.Owner.ActiveInTree) { e.Handle.IsDone = true; return true; }
        return false;
    }

    /// <summary>Runs the sequence to its next wait; false when it has ended.</summary>
    private bool Advance(Entry e)
    {
        bool more;
        // An exception is reported and ends the sequence, whereas a repeating call that throws
        // keeps repeating.
        try { more = e.Sequence!.MoveNext(); }
        catch (Exception ex) { _onError(ex); return false; }
        if (!more || e.Handle.IsDone) return false;
        var wait = e.Sequence.Current;
        e.StartedFrame = _time.FrameCount;
        e.DueAt = wait == null || wait.IsEndOfFrame ? _time.Now : _time.Now + wait.DurationSeconds;
        return true;
    }

    private void Run(Action action)
    {
        try { action(); }
        catch (Exception ex) { _onError(ex); }
    }

    private sealed class Entry(Node owner, TimerHandle handle)
    {
        public Node Owner { get; } = owner;
        public TimerHandle Handle { get; } = handle;
        public IEnumerator<Wait?>? Sequence;
        public Action? Action;
        public double DueAt;
        public double Interval;
        public bool StopsWhenHidden;
        public long StartedFrame = -1;
    }
}
