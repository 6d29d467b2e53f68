using Microsoft.Extensions.Logging;

namespace Korvane.Server.Realtime;

/// <summary>
/// Counts the real-time sockets in play against the server's connection limit. A socket beyond it is refused
/// before it is upgraded, so the players already in play go on and the process keeps descriptors for its files.
/// A burst of refusals is logged once, with how many there were, not once per socket.
/// </summary>
internal sealed class ConnectionGate(int limit, TimeProvider clock, ILogger<ConnectionGate> logger)
{
    /// <summary>Refusals closer together than this are one burst, logged in one line.</summary>
    public static readonly TimeSpan BurstGap = TimeSpan.FromSeconds(10);

    private readonly Lock _lock = new();
    private int _open;
    private long _refusedInBurst;
    private long _refusedTotal;
    private long _lastRefusal;
    private bool _inBurst;

    public int Limit => limit;

    public int Open => Volatile.Read(ref _open);

    /// <summary>Sockets refused since the server started.</summary>
    public long Refused => Interlocked.Read(ref _refusedTotal);

    /// <summary>Takes a place for a new socket; false, counted and (once per burst) logged when the server is full.</summary>
    public bool TryEnter()
    {
        if (Interlocked.Increment(ref _open) <= limit) return true;
        Interlocked.Decrement(ref _open);
        Interlocked.Increment(ref _refusedTotal);
        NoteRefusal();
        return false;
    }

    public void Leave() => Interlocked.Decrement(ref _open);

    /// <summary>The reason a refused socket is given.</summary>
    public string Reason => $"The server is full: it holds its limit of {limit} real-time connections. Try again shortly.";

    private void NoteRefusal()
    {
        var now = clock.GetTimestamp();
        long endedBurst = 0;
        bool starts;
        lock (_lock)
        {
            if (_inBurst && clock.GetElapsedTime(_lastRefusal, now) >= BurstGap)
            {
                endedBurst = _refusedInBurst;
                _inBurst = false;
            }
            starts = !_inBurst;
            if (starts)
            {
                _inBurst = true;
                _refusedInBurst = 0;
            }
            _refusedInBurst++;
            _lastRefusal = now;
        }
        if (endedBurst > 0) logger.LogWarning("The last burst refused {Count} real-time sockets in all", endedBurst);
        if (starts)
        {
            logger.LogWarning("Real-time sockets refused (503): the server is full at its limit of {Limit} connections (MaxConnections); " +
                "further refusals within {Gap} s of each other are counted, not logged one by one ({Total} refused since start)",
                limit, BurstGap.TotalSeconds, Refused);
        }
    }
}
