/*
 * Closes a finished deal: scores each seat dealt in, settles money or match scores, stores the
 * deal, broadcasts the results and runs the count-down to the next one. ResultsAsync does this
 * once per deal and makes the first ResultClockAsync call itself; later calls re-send the
 * count-down as its number changes and hand over to NextDealAsync at the deadline. Ready can bring
 * that deadline forward. These steps share _phase, _deadline, _resultSent and _clockNow, and the
 * seats' statuses must stay untouched until NextDealAsync resets them.
 */
using Korvane.Contracts;
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Rules;
using Korvane.Server.Storage;
using static Korvane.Server.Game.Table.TableMessages;

namespace Korvane.Server.Game.Table;

internal sealed partial class TableGame
{
    /// <summary>
    /// Takes the deal from its last move to the results. Settlement runs before the broadcasts
    /// because they show its balances and scores, and both stores are written while _deal and the
    /// seat statuses still describe this deal, since ResultClockAsync can already move on to the
    /// next one.
    /// </summary>
    private async Task ResultsAsync(Seat winner, DateTimeOffset now)
    {
        // Set before anything else because a computer player's rejoin, made inside AfterDealAsync,
        // is refused unless the table is between deals.
        _phase = TablePhase.Result;
        _deadline = now + _rules.Result;
        // No count-down number equals -1, so the first clock call is sure to send its line.
        _resultSent = -1;
        // Seats still Waiting took no cards in this deal, so they get no points and no result
        // line.
        var inDeal = Ordered().Where(s => s.Status != SeatStatus.Waiting).ToList();
        var points = new Dictionary<string, int>();
        var shown = new Dictionary<string, List<List<Card>>>();
        foreach (var seat in inDeal)
        {
            var groups = GroupingOf(seat);
            shown[seat.User] = groups;
            // Only a loser still Playing is counted from the cards; one who dropped, left or
            // showed wrongly carries the penalty already set on the seat.
            points[seat.User] = seat == winner ? 0
                : seat.Status == SeatStatus.Playing ? _judge.Evaluate(groups).Points
                : seat.Penalty;
        }
        var balances = IsMatch ? await MatchBalancesAsync(winner, points, inDeal) : await SettleAsync(winner,
            inDeal.Where(s => s != winner).Select(s => (s.User, points[s.User])).ToList(), $"table:{_room}:deal:{_dealsPlayed}");
        await KeepDealAsync(winner, points, shown, inDeal, now);
        await KeepOutcomesAsync(winner, points, inDeal, now);
        _out.Broadcast(State(8).ToJsonString());
        foreach (var seat in inDeal)
        {
            // Matches return no changes, and their score column shows the seat's running total
            // instead of this amount.
            var change = balances.Changes.GetValueOrDefault(seat.User);
            var score = IsMatch ? Text(seat.Score) : PointsSettlement.Show(change, _terms.Account);
            _out.Broadcast(Tag(TableTags.Result,
                (TableKeys.Player, seat.User),
                (TableKeys.DisplayName, seat.Name),
                (TableTags.Winner, Flag(seat == winner)),
                (TableKeys.Point, Text(points[seat.User])),
                (TableKeys.Score, score),
                (TableKeys.PackState, PackState(seat, winner)),
                (TableKeys.Coin, PointsSettlement.Show(balances.After.GetValueOrDefault(seat.User), _terms.Account)),
                (TableKeys.Value, ResultCards(shown[seat.User]))).ToJsonString());
        }
        if (IsMatch) await AfterDealAsync(points, inDeal, now);
        else
        {
            // Goes over _seats rather than inDeal, so a person who sat this deal out is asked as
            // well.
            foreach (var seat in _seats.Where(s => !s.IsBot))
            {
                _out.Broadcast(Tag(TableTags.Winner, (TableKeys.Player, seat.User),
                    (TableKeys.Title, seat == winner ? "You won" : $"{winner.Name} won"),
                    (TableKeys.Value, "Play another deal?")).ToJsonString());
            }
        }
        await ResultClockAsync(now);
        await RevealAsync(now);
        DealFinished?.Invoke(winner, points);
    }

    /// <summary>
    /// Points: the bank gives back the money held for the deal and, in the same step, decides what each loser
    /// pays and moves it. At a cash table every loser's full count was held, so the winner is paid in full; at a
    /// practice table a balance that fell during the deal lowers that loser's payment instead of refusing the winner's.
    /// </summary>
    private async Task<(Dictionary<string, long> Changes, Dictionary<string, long> After)> SettleAsync(
        Seat winner, List<(string User, int Points)> losers, string reference)
    {
        var account = _terms.Account;
        var owed = losers.Select(l => (l.User, Due: PointsSettlement.Due(l.Points, _terms.UnitsPerPoint))).ToList();
        var held = _hold;
        try
        {
            var (moves, after) = await _bank.SettlePointsAsync(winner.User, owed, account, reference, held);
            // The holds are forgotten only once the bank has settled. If it refuses,
            // ReleaseHoldsAsync still needs _hold and _held to give the money back.
            _hold = null;
            _held.Clear();
            var changes = moves.GroupBy(m => m.UserId).ToDictionary(g => g.Key, g => g.Sum(m => m.Amount));
            // A loser's change is negative, so it is negated to compare with the debt: 80 due with
            // a change of -50 is listed, 80 due with -80 is not. A loser with no move counts as
            // having paid 0.
            var paidLess = owed.Where(o => o.Due > -changes.GetValueOrDefault(o.User)).Select(o => o.User).ToList();
            if (paidLess.Count > 0) _out.Log($"table {_room}: settlement {reference}: {string.Join(", ", paidLess)} could not cover the full amount and paid what they held");
            return (changes, new Dictionary<string, long>(after));
        }
        catch (InsufficientBalanceException e)
        {
            _out.Log($"table {_room}: settlement {reference} refused ({e.Message}); nothing moved");
            // The holds go back before the balances are read, so the figures shown are those after
            // the return. The empty changes make every score show as zero.
            await ReleaseHoldsAsync();
            var before = new Dictionary<string, long>();
            foreach (var user in losers.Select(l => l.User).Append(winner.User)) before[user] = await _bank.BalanceAsync(user, account);
            return ([], before);
        }
    }

    /// <summary>Pool and Deals move no money between deals: the scores carry, and the scoreboard shows the balances.</summary>
    private async Task<(Dictionary<string, long> Changes, Dictionary<string, long> After)> MatchBalancesAsync(
        Seat winner, IReadOnlyDictionary<string, int> points, List<Seat> inDeal)
    {
        _match.ScoreDeal(winner, points, inDeal);
        var after = new Dictionary<string, long>();
        foreach (var seat in inDeal) after[seat.User] = await _bank.BalanceAsync(seat.User, _terms.Account);
        return ([], after);
    }

    /// <summary>
    /// The winner's text is empty whatever the seat's status. The same words go into the stored
    /// replay through KeepDealAsync.
    /// </summary>
    private static string PackState(Seat seat, Seat winner) =>
        seat == winner ? "" : seat.Status switch
        {
            SeatStatus.Dropped => "Dropped",
            SeatStatus.WrongShow => "Wrong Show",
            SeatStatus.Left => "Left",
            _ => seat.Declared ? "Declared" : "Lost",
        };

    /// <summary>
    /// Flattens the groups into one array with a gap entry between neighbours only: groups of 3 and
    /// 4 cards give 8 entries.
    /// </summary>
    private static JsonArray ResultCards(List<List<Card>> groups)
    {
        var cards = new JsonArray();
        for (var i = 0; i < groups.Count; i++)
        {
            if (i > 0) cards.Add(GroupGap());
            foreach (var card in groups[i]) cards.Add(CardObject(card));
        }
        return cards;
    }

    private void Ready(Seat seat)
    {
        if (_phase != TablePhase.Result)
        {
            _out.Log($"table {_room}: READY_FOR_NEXT_DEAL from {seat.User} outside the results, ignored");
            return;
        }
        seat.Ready = true;
        // The player's own count-down line changes with the answer, on the next tick.
        _resultSent = -1;
        // Once everyone staying is ready, the deadline becomes the time of the last clock call, so
        // the next call finds it reached and moves on.
        if (_seats.Where(s => !s.IsBot && !s.LeavesAfterDeal).All(s => s.Ready)) _deadline = _clockNow;
    }

    /// <summary>
    /// Time of the latest ResultClockAsync call, kept because Ready is given no time of its own.
    /// </summary>
    private DateTimeOffset _clockNow;

    private async Task ResultClockAsync(DateTimeOffset now)
    {
        _clockNow = now;
        _split.Countdown(now);
        // Comes before the deadline check because moving to the next match deal closes the split.
        await PaySplitAsync();
        if (now >= _deadline)
        {
            await NextDealAsync(now);
            return;
        }
        // Rounds up, so 4.2 seconds left shows 5 and exactly 4 shows 4; before the deadline it is
        // at least 1. NextSecond must round the same way, or the table would be woken again and
        // again for a number already sent.
        var left = (int)Math.Ceiling((_deadline - now).TotalSeconds);
        if (left == _resultSent) return;
        _resultSent = left;
        if (IsMatch)
        {
            // A game that is over deals no more: its count-down is the table's close, not a next deal.
            _out.Broadcast(ResultLine(_match.Over ? $"The game is over. The table closes in {Seconds(left)}" : $"Next deal starts in {Seconds(left)}"));
            return;
        }
        // At Points the next deal is only for those who asked for it; the others are told what the count-down means for them.
        foreach (var seat in _seats.Where(s => !s.IsBot && !s.LeavesAfterDeal && s.Status != SeatStatus.Left))
            _out.SendTo(seat.User, ResultLine(seat.Ready ? $"Next deal starts in {Seconds(left)}" : $"Press Play again within {Seconds(left)} to stay at the table"));
    }

    private static string ResultLine(string words) => Tag(TableTags.ResultMessage, (TableKeys.RoomMessage, words)).ToJsonString();

    private static string Seconds(int n) => string.Create(CultureInfo.InvariantCulture, $"{n} {(n == 1 ? "second" : "seconds")}");

    /// <summary>Those who did not ask to play again, or cannot cover a full count, leave; the rest play on.</summary>
    private async Task NextDealAsync(DateTimeOffset now)
    {
        if (IsMatch)
        {
            await NextMatchDealAsync(now);
            return;
        }
        // Loops over a copy because seats are removed on the way. A balance equal to the seat
        // minimum is enough to stay.
        foreach (var seat in _seats.ToList())
        {
            if (seat.IsBot) continue;
            if (seat.LeavesAfterDeal || seat.Status == SeatStatus.Left)
            {
                _seats.Remove(seat);
                continue;
            }
            if (!seat.Ready)
            {
                _out.SendTo(seat.User, Tag(TableTags.LeaveTable, (TableKeys.Player, seat.User), (TableKeys.Title, ""), (TableKeys.Value, "")).ToJsonString());
                _seats.Remove(seat);
                continue;
            }
            if (await _bank.BalanceAsync(seat.User, _terms.Account) < _terms.SeatMinimum)
            {
                await RefuseForMoneyAsync(seat.User);
                _seats.Remove(seat);
            }
        }
        // Computer players are checked after the people, so HasHumans already reflects who has
        // gone; with nobody left they all leave too.
        foreach (var bot in _seats.Where(s => s.IsBot).ToList())
        {
            if (!HasHumans || await _bank.BalanceAsync(bot.User, _terms.Account) < _terms.SeatMinimum) _seats.Remove(bot);
        }
        foreach (var seat in _seats)
        {
            seat.Status = SeatStatus.Waiting;
            seat.Ready = false;
        }
        _phase = TablePhase.Waiting;
        _deal = null;
        _out.Broadcast(RoomInfo());
        _out.Broadcast(State(0).ToJsonString());
        // Comes last, so a start is considered only with the remaining seats reset and the old
        // deal cleared.
        ConsiderStart(now);
    }
}
