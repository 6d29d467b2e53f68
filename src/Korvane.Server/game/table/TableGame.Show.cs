/*
 * Carries a deal from a player's show to the point of settlement, and plays the computer players'
 * turns. Show moves the table from Turn to Showing, and Judge then rules on the shower's grouping
 * once it is reported, its wait runs out or the deadline passes. A valid show opens
 * OthersDeclaring, where OthersClock waits for the other players in play; a wrong one returns the
 * table to Turn without the shower. The phase, the deadline and the deal's JudgeAt, BotAt and
 * Shower decide which step may run, so they must change together. TickAsync drives the clocks,
 * while players' messages can move the same steps on sooner.
 */
using Korvane.Contracts;
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Rules;
using static Korvane.Server.Game.Table.TableMessages;

namespace Korvane.Server.Game.Table;

internal sealed partial class TableGame
{
    /// <summary>
    /// The shower of a finished deal, left by OthersClock for TickAsync, which clears it and awaits
    /// the results. The steps here are synchronous, so a deal that ends inside a message handler is
    /// settled by the next tick.
    /// </summary>
    private Seat? _pendingResult;

    /// <summary>
    /// Takes the shown card out of the hand and opens the declaring window. Both checks come before
    /// any change, so a refused request leaves the deal as it was.
    /// </summary>
    private void Show(Seat seat, int? id, DateTimeOffset now)
    {
        if (!OnTurn(seat, TableTags.Done)) return;
        var card = Holding14(seat, id, TableTags.Done);
        if (card is null) return;
        seat.MissedTurns = 0;
        EndTurnClock(seat, now);
        seat.Hand.Remove(card.Value);
        RecordMove(seat, DealMoveKind.Show, card.Value);
        seat.Drawn = null;
        var deal = _deal!;
        deal.Finish = card;
        deal.Shower = seat;
        _phase = TablePhase.Showing;
        _deadline = now + _rules.Declare;
        // Null means the shower has not declared yet; Declare, Report and ShowingClock all read it
        // that way.
        deal.JudgeAt = null;
        _out.Broadcast(WithCard(Tag(TableTags.FinishCard, (TableKeys.Player, seat.User)), card.Value).ToJsonString());
        _out.SendTo(seat.User, State(6).ToJsonString());
        foreach (var other in _seats.Where(s => s != seat && !s.IsBot)) _out.SendTo(other.User, State(5).ToJsonString());
        _out.Broadcast(Tag(TableTags.GameFinish, (TableKeys.Player, seat.User), (TableKeys.Value, "Group your cards and declare"),
            (TableKeys.Time, Text(Seconds(_rules.Declare)))).ToJsonString());
        if (seat.IsBot)
        {
            // A computer player sends no grouping, so its report is set here from the cards left
            // after the show; ShowingClock declares for it once BotAt passes.
            seat.Report = Groups(seat.Bot!.Arrange(seat.Hand));
            deal.BotAt = now + seat.Bot.Think(_rules.BotThinkMin, _rules.BotThinkMax);
        }
    }

    private void Declare(Seat seat, DateTimeOffset now)
    {
        // A second FINAL_CARD is refused while JudgeAt is set, so repeating it cannot push the
        // judging back.
        if (_phase != TablePhase.Showing || seat != _deal?.Shower || _deal.JudgeAt is not null)
        {
            _out.Log($"table {_room}: FINAL_CARD from {seat.User} with no show of theirs to declare, ignored");
            return;
        }
        _out.Broadcast(Tag(TableTags.FinalCard, (TableKeys.Player, seat.User)).ToJsonString());
        // Judging waits a little because the grouping travels in its own message; a report
        // arriving within ReportWait is judged at once.
        _deal.JudgeAt = now + _rules.ReportWait;
    }

    private void DeclareAfterShow(Seat seat, DateTimeOffset now)
    {
        if (_phase != TablePhase.OthersDeclaring || seat == _deal?.Shower || !seat.InPlay || seat.Declared)
        {
            _out.Log($"table {_room}: FINAL_CARD_DONE from {seat.User} not asked to declare, ignored");
            return;
        }
        seat.Declared = true;
        // The same grace as the shower gets: Report cuts it short, otherwise OthersClock counts
        // the player as done when it runs out.
        seat.ReportDue = now + _rules.ReportWait;
        _out.Broadcast(Tag(TableTags.FinalCardDone, (TableKeys.Player, seat.User)).ToJsonString());
    }

    /// <summary>The player's grouping, kept only when it names exactly the cards held, each once.</summary>
    private void Report(Seat seat, JsonArray? value, DateTimeOffset now)
    {
        if (value is null || seat.Status == SeatStatus.Waiting)
        {
            _out.Log($"table {_room}: UPDATE_CARD from {seat.User} without a grouping to keep, ignored");
            return;
        }
        // Card ids are split into groups by -1: 5, 9, -1, -1, 12 gives [5, 9] and [12]. Any bad
        // entry refuses the whole message and leaves the earlier report in place.
        var groups = new List<List<Card>> { new() };
        var seen = new HashSet<int>();
        foreach (var node in value)
        {
            var text = node is JsonValue v ? v.ToString() : "";
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                _out.Log($"table {_room}: UPDATE_CARD from {seat.User} holds '{text}', ignored");
                return;
            }
            if (id == -1)
            {
                // A group is opened only after a filled one, so leading or doubled separators add
                // no empty groups.
                if (groups[^1].Count > 0) groups.Add([]);
                continue;
            }
            if (seat.Held(id) is not { } card || !seen.Add(id))
            {
                _out.Log($"table {_room}: UPDATE_CARD from {seat.User} names card {id} not held, ignored");
                return;
            }
            groups[^1].Add(card);
        }
        // Each id so far was held and new, so equal counts mean the whole hand is covered.
        if (seen.Count != seat.Hand.Count)
        {
            _out.Log($"table {_room}: UPDATE_CARD from {seat.User} names {seen.Count} of {seat.Hand.Count} cards, ignored");
            return;
        }
        if (groups[^1].Count == 0) groups.RemoveAt(groups.Count - 1);
        seat.Report = groups;
        // The report is stored in any phase, but it triggers judging only after the shower has
        // declared; before that it may still be replaced.
        if (_phase == TablePhase.Showing && seat == _deal?.Shower && _deal.JudgeAt is not null) Judge(now);
        else if (_phase == TablePhase.OthersDeclaring && seat.Declared && seat.ReportDue is not null)
        {
            // Bringing the due time forward to now makes OthersClock see this player as done in
            // the call below.
            seat.ReportDue = now;
            OthersClock(now);
        }
    }

    private void ShowingClock(DateTimeOffset now)
    {
        var deal = _deal!;
        var shower = deal.Shower!;
        if (shower.IsBot && deal.JudgeAt is null && deal.BotAt is { } at && now >= at) Declare(shower, now);
        // The deadline judges a shower who never declared, too.
        if ((deal.JudgeAt is { } due && now >= due) || now >= _deadline) Judge(now);
    }

    /// <summary>Judges the show on the player's last report, or on the best grouping of a hand never reported.</summary>
    private void Judge(DateTimeOffset now)
    {
        var deal = _deal!;
        var shower = deal.Shower!;
        // Cleared first, so a later show in the same deal does not start with an old due time.
        deal.JudgeAt = null;
        var groups = GroupingOf(shower);
        var verdict = _judge.Evaluate(groups);
        if (verdict.Valid)
        {
            _out.Broadcast(Tag(TableTags.ValidDeclaration, (TableKeys.Player, shower.User), (TableKeys.Value, "Valid declaration")).ToJsonString());
            shower.Declared = true;
            _phase = TablePhase.OthersDeclaring;
            _deadline = now + _rules.Declare;
            foreach (var seat in _seats.Where(s => s.InPlay && s != shower))
            {
                if (seat.IsBot)
                {
                    seat.Report = Groups(seat.Bot!.Arrange(seat.Hand));
                    seat.Declared = true;
                    // Bots count as declared at once, but their think time holds back both the
                    // announcement and the end of the wait.
                    seat.ReportDue = now + seat.Bot.Think(_rules.BotThinkMin, _rules.BotThinkMax);
                    continue;
                }
                _out.SendTo(seat.User, State(7).ToJsonString());
                _out.SendTo(seat.User, Tag(TableTags.RequestShowCard, (TableKeys.Player, seat.User),
                    (TableKeys.Value, $"{shower.Name} has declared. Group your cards and declare"), (TableKeys.Time, Text(Seconds(_rules.Declare)))).ToJsonString());
            }
            // With no other player in play there is nothing to wait for, and this call moves
            // straight to Settling.
            OthersClock(now);
            return;
        }
        _out.Broadcast(Tag(TableTags.InvalidDeclaration, (TableKeys.Player, shower.User),
            (TableKeys.Value, $"Wrong show: {_rules.WrongShow} points")).ToJsonString());
        if (deal.Finish is { } finish) deal.ToOpen(finish, shower);
        // The move is recorded with the finish card, so this must come before Finish is cleared.
        RecordMove(shower, DealMoveKind.WrongShow, deal.Finish);
        deal.Finish = null;
        _out.Broadcast(OpenCard());
        deal.Shower = null;
        // LeaveAsync judges a shower who walks out during the show; if that show is wrong, the
        // seat becomes Left instead of WrongShow.
        shower.Status = shower.LeavesAfterDeal ? SeatStatus.Left : SeatStatus.WrongShow;
        shower.Penalty = _rules.WrongShow;
        shower.Report = groups;
        _out.Broadcast(Tag(TableTags.TotalPoint, (TableKeys.Player, shower.User), (TableKeys.Score, Text(_rules.WrongShow)), (TableKeys.StateString, "Wrong Show")).ToJsonString());
        _phase = TablePhase.Turn;
        NextTurn(shower, now);
    }

    private void OthersClock(DateTimeOffset now)
    {
        if (_phase != TablePhase.OthersDeclaring) return;
        var waiting = _seats.Where(s => s.InPlay && s != _deal!.Shower).ToList();
        foreach (var bot in waiting.Where(s => s.IsBot && s.ReportDue is { } due && now >= due))
        {
            // Null marks the bot as announced, so its message goes out once, and the check below
            // reads null as done.
            bot.ReportDue = null;
            _out.Broadcast(Tag(TableTags.FinalCardDone, (TableKeys.Player, bot.User)).ToJsonString());
        }
        // Every waiting player must have declared and used up or cut short the report wait; the
        // deadline ends the phase regardless.
        var done = waiting.All(s => s.Declared && (s.ReportDue is null || now >= s.ReportDue));
        if (done || now >= _deadline)
        {
            _pendingResult = _deal!.Shower;
            _phase = TablePhase.Settling;
        }
    }

    private void BotTurn(DateTimeOffset now)
    {
        var deal = _deal!;
        var seat = deal.Turn;
        if (!seat.IsBot || deal.BotAt is not { } at || now < at) return;
        // Cleared before acting, so one due time gives one action.
        deal.BotAt = null;
        var brain = seat.Bot!;
        // A hand of HandSize has still to draw, or may drop; a larger one has to discard or show.
        if (seat.Hand.Count == HandSize)
        {
            if (!seat.HasDrawn && DropsAllowed && brain.Drops(seat.Hand, _match.SituationOf(seat)))
            {
                Drop(seat, now);
                return;
            }
            var fromOpen = deal.OpenTop is { } top && brain.TakesOpen(seat.Hand, top);
            Draw(seat, fromOpen, now);
            return;
        }
        var (card, after) = brain.Discard(seat.Hand);
        var groups = Groups(after);
        // The cards left after the chosen discard decide: if they already form a valid
        // declaration, that card is shown instead of discarded.
        if (_judge.Evaluate(groups).Valid)
        {
            Show(seat, card.Id, now);
            return;
        }
        Discard(seat, card.Id, now);
    }

    /// <summary>What a player's hand is judged or counted by: the last report, else the arranger's best.</summary>
    private List<List<Card>> GroupingOf(Seat seat)
    {
        // A report goes stale when the hand changes. After a draw and a discard the count may
        // match again, so each card is checked as well.
        if (seat.Report is { } report && report.Sum(g => g.Count) == seat.Hand.Count && report.All(g => g.All(c => seat.Hand.Contains(c))))
            return report;
        return Groups(_arranger.Arrange(seat.Hand));
    }

    private static List<List<Card>> Groups(Arrangement arrangement) => [.. arrangement.Groups.Select(g => g.ToList())];

    /// <summary>
    /// Rounds up, so 2.5 seconds is announced as 3 and a started second is not lost.
    /// </summary>
    private static int Seconds(TimeSpan span) => (int)Math.Ceiling(span.TotalSeconds);
}
