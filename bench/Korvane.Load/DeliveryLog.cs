using System.Collections.Concurrent;
using System.Diagnostics;

namespace Korvane.Load;

/// <summary>
/// What one generator saw: for each discard a player sent, the time until every seat of its table had the
/// table's "DROP_CARD"; and per client, the room and private sequence numbers that were skipped or repeated.
/// </summary>
internal sealed class DeliveryLog(long measureFrom, long measureTo)
{
    private readonly ConcurrentDictionary<(string Room, string Card), Pending> _pending = new();

    public long Lost;
    public long Duplicated;
    public long Deliveries;

    /// <summary>Requests the service answered with a code other than success (a move it did not take, a join it refused).</summary>
    public long Refused;

    private readonly ConcurrentDictionary<(string Room, int Deal), byte> _started = new();
    private readonly ConcurrentDictionary<(string Room, int Deal), byte> _completed = new();

    /// <summary>A seat heard a deal begin ("START_DEAL"); each deal of each table counts once, however many seats heard it.</summary>
    public void DealStarted(string room, int deal) => _started.TryAdd((room, deal), 0);

    /// <summary>A seat heard a deal's winner.</summary>
    public void DealCompleted(string room, int deal) => _completed.TryAdd((room, deal), 0);

    public int DealsStarted => _started.Count;

    public int DealsCompleted => _completed.Count;

    /// <summary>Tables where this generator's players saw at least one deal begin.</summary>
    public int TablesDealt => _started.Keys.Select(k => k.Room).Distinct().Count();

    /// <summary>A player sends a discard at <paramref name="sentAt"/> to a table of <paramref name="seats"/> people.</summary>
    public void Sent(string room, string card, long sentAt, int seats)
    {
        if (sentAt < measureFrom || sentAt > measureTo) return;
        _pending[(room, card)] = new Pending(sentAt, seats);
    }

    /// <summary>One seat heard the discard.</summary>
    public void Heard(string room, string card)
    {
        if (!_pending.TryGetValue((room, card), out var pending)) return;
        Interlocked.Increment(ref Deliveries);
        var micros = (long)Stopwatch.GetElapsedTime(pending.SentAt).TotalMicroseconds;
        lock (pending)
        {
            pending.Slowest = Math.Max(pending.Slowest, micros);
            if (++pending.Heard < pending.Seats) return;
        }
        _pending.TryRemove((room, card), out _);
        Complete.Add(pending.Slowest);
    }

    /// <summary>For each discard heard by every seat, the time until the last seat had it, in microseconds.</summary>
    public ConcurrentBag<long> Complete { get; } = [];

    /// <summary>Discards that some seat never heard by the end of the run.</summary>
    public int Unfinished => _pending.Count;

    private sealed class Pending(long sentAt, int seats)
    {
        public long SentAt { get; } = sentAt;
        public int Seats { get; } = seats;
        public int Heard { get; set; }
        public long Slowest { get; set; }
    }
}
