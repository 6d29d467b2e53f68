namespace Korvane.Server.Game.Table;

internal sealed partial class TableGame
{
    /// <summary>
    /// The earliest moment at which <see cref="TickAsync"/> has something to do: a clock's next whole second, a
    /// turn, extra time or count-down running out, a computer player's move, a report falling due, a result to
    /// send. Null when nothing is timed, so an owner can sleep until then instead of stepping the table.
    /// </summary>
    public DateTimeOffset? NextDue(DateTimeOffset now)
    {
        if (_pendingResult is not null) return now;
        switch (_phase)
        {
            case TablePhase.Waiting:
                return _botFillAt;
            case TablePhase.Countdown or TablePhase.Toss or TablePhase.Dealing:
                return _deadline;
            case TablePhase.Turn:
                var deal = _deal!;
                return Earliest(deal.Clock.NextChange, deal.Turn.IsBot ? deal.BotAt : null);
            case TablePhase.Showing:
                var showing = _deal!;
                var botDeclares = showing.Shower is { IsBot: true } && showing.JudgeAt is null ? showing.BotAt : null;
                return Earliest(Earliest(_deadline, showing.JudgeAt), botDeclares);
            case TablePhase.OthersDeclaring:
                DateTimeOffset? due = _deadline;
                foreach (var seat in _seats)
                {
                    if (!seat.InPlay || seat == _deal!.Shower || seat.ReportDue is not { } report) continue;
                    // A computer player's report is said when due; a person's only ends the wait while it lies ahead.
                    if (seat.IsBot || report > now) due = Earliest(due, report);
                }
                return due;
            case TablePhase.Result:
                return Earliest(Earliest(_deadline, NextSecond(_deadline, _resultSent, now)), _split.NextDue(now));
            default:
                return null;
        }
    }

    /// <summary>When a count-down of whole seconds to <paramref name="end"/> next shows another number.</summary>
    internal static DateTimeOffset NextSecond(DateTimeOffset end, int shown, DateTimeOffset now)
    {
        if (now >= end) return now;
        var left = (int)Math.Ceiling((end - now).TotalSeconds);
        return left != shown ? now : end - TimeSpan.FromSeconds(left - 1);
    }

    private static DateTimeOffset? Earliest(DateTimeOffset? a, DateTimeOffset? b) =>
        a is null ? b : b is null ? a : a < b ? a : b;
}
