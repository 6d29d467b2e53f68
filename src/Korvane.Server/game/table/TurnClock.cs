namespace Korvane.Server.Game.Table;

/// <summary>
/// The clock of the turn being played: normal time, then the player's extra time. It only counts; the table
/// decides what running out means and sends the "TIME" counts it reports.
/// </summary>
internal sealed class TurnClock
{
    private DateTimeOffset _start;

    public TimeSpan Limit { get; private set; }

    /// <summary>Whether the clock has moved on to the player's extra time.</summary>
    public bool Extra { get; private set; }

    /// <summary>The last whole second the table reported.</summary>
    public int Sent { get; set; }

    public void Start(DateTimeOffset now, TimeSpan limit)
    {
        _start = now;
        Limit = limit;
        Extra = false;
        Sent = 0;
    }

    public TimeSpan Elapsed(DateTimeOffset now) => now - _start;

    /// <summary>When the clock next has news: its next whole second, or the end of its time if that comes first.</summary>
    public DateTimeOffset NextChange => _start + (TimeSpan.FromSeconds(Sent + 1) < Limit ? TimeSpan.FromSeconds(Sent + 1) : Limit);

    /// <summary>Normal time ran out: extra time counts from where normal time ended, not from now.</summary>
    public void StartExtra(TimeSpan extraLeft)
    {
        Extra = true;
        _start += Limit;
        Limit = extraLeft;
        Sent = 0;
    }

    /// <summary>What is left of the extra time once the turn ends now; unchanged when it never started.</summary>
    public TimeSpan ExtraLeftAfter(TimeSpan extraLeft, DateTimeOffset now)
    {
        if (!Extra) return extraLeft;
        var left = extraLeft - (now - _start);
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    public int LimitSeconds => Math.Max(1, (int)Math.Ceiling(Limit.TotalSeconds));
}
