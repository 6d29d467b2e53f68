namespace Korvane.Server.Realtime;

/// <summary>
/// A token bucket over one socket's frames: <c>perSecond</c> on average, with bursts of two seconds' worth.
/// Used by the socket's read loop only.
/// </summary>
internal sealed class FrameRate(int perSecond, TimeProvider clock)
{
    private readonly double _capacity = 2.0 * perSecond;
    private double _tokens = 2.0 * perSecond;
    private long _last = clock.GetTimestamp();

    public int PerSecond { get; } = perSecond;

    /// <summary>Counts one frame; false when the socket has sent more than it may.</summary>
    public bool Take()
    {
        var now = clock.GetTimestamp();
        _tokens = Math.Min(_capacity, _tokens + clock.GetElapsedTime(_last, now).TotalSeconds * PerSecond);
        _last = now;
        if (_tokens < 1)
        {
            return false;
        }
        _tokens -= 1;
        return true;
    }
}
