using Korvane.Contracts;
using System.Globalization;
using Korvane.Server.Game.Money;
using static Korvane.Server.Game.Table.TableMessages;

namespace Korvane.Server.Game.Table;

/// <summary>
/// Where the table meets its game of several deals (Pool and Deals): the match keeps the prize and the
/// scores, the table decides when a deal may begin and sends its players on between deals.
/// </summary>
internal sealed partial class TableGame
{
    /// <summary>Raised when a Pool or Deals game ends: its winner, or null when the players split the prize.</summary>
    public event Action<Seat?>? MatchFinished;

    public bool MatchRunning => _match.Running;

    public long Prize => _match.Prize;

    public bool IsMatch => _match.IsMatch;

    /// <summary>A Pool or Deals game was played here and has ended.</summary>
    public bool GameOver => IsMatch && !_match.Running && _dealsPlayed > 0;

    private bool DropsAllowed => _match.DropsAllowed;

    private int LeavePenalty(Seat seat) => _match.LeavePenalty(seat);

    private List<Seat> Players() => _match.Players();

    private List<Seat> Remaining() => _match.Remaining();

    private async Task<bool> BeginMatchAsync(DateTimeOffset now)
    {
        if (await _match.BeginAsync(now))
        {
            // The seats show the game's totals from its first deal on (Deals starts everyone with chips).
            _out.Broadcast(RoomInfo());
            return true;
        }
        if (_seats.Count < 2 || !_match.HasHumansOrSimulated) _out.Broadcast(RoomInfo());
        return false;
    }

    private async Task AfterDealAsync(IReadOnlyDictionary<string, int> points, List<Seat> inDeal, DateTimeOffset now)
    {
        if (!await _match.AfterDealAsync(points, inDeal)) return;
        await OfferRejoinAsync(now);
        OfferSplit(now);
    }

    private async Task OfferRejoinAsync(DateTimeOffset now)
    {
        if (!_match.RejoinOpen()) return;
        var score = _match.RejoinScore();
        foreach (var seat in Ordered().Where(s => s.KnockedOut && !s.LeavesAfterDeal))
        {
            if (seat.IsBot)
            {
                if (seat.Bot!.Rejoins(score, _terms.Target)) await RejoinAsync(seat, now);
                continue;
            }
            _out.SendTo(seat.User, Tag(TableTags.ShowRejoinButton, (TableKeys.Title, "Rejoin"),
                (TableKeys.Value, string.Create(CultureInfo.InvariantCulture,
                    $"Rejoin at {score} points for {PointsSettlement.Show(_terms.EntryFee, _terms.Account)}?"))).ToJsonString());
        }
    }

    /// <summary>A knocked-out player pays another entry fee and comes back at the highest remaining score + 1.</summary>
    private async Task RejoinAsync(Seat seat, DateTimeOffset now)
    {
        var between = _phase is TablePhase.Result or TablePhase.Waiting or TablePhase.Countdown;
        if (!seat.KnockedOut || !between || !_match.RejoinOpen() || seat.LeavesAfterDeal)
        {
            _out.Log($"table {_room}: RE_JOIN from {seat.User} with no rejoin open, ignored");
            _out.SendTo(seat.User, Tag(TableTags.Rejoin, (TableKeys.Player, seat.User)).ToJsonString());
            return;
        }
        if (!await _match.RejoinAsync(seat))
        {
            _out.Log($"table {_room}: {seat.User} cannot pay the rejoin fee, ignored");
            _out.SendTo(seat.User, Tag(TableTags.Rejoin, (TableKeys.Player, seat.User)).ToJsonString());
            if (!seat.IsBot) _out.SendTo(seat.User, Tag(TableTags.LeaveForCoin).ToJsonString());
            return;
        }
        // The seats show the total the player comes back at now, not at the next seating.
        _out.Broadcast(Tag(TableTags.RejoinConfirm, (TableKeys.Player, seat.User),
            (TableKeys.Score, seat.Score.ToString(CultureInfo.InvariantCulture))).ToJsonString());
        if (_split.Shown) _out.Broadcast(Tag(TableTags.RoundFinish).ToJsonString());
        _split.Close();
        if (_phase == TablePhase.Result) OfferSplit(now);
    }

    /// <summary>Knocked-out players who did not come back leave with the deal's end, and so do those who left.</summary>
    private async Task NextMatchDealAsync(DateTimeOffset now)
    {
        if (_split.Shown) _out.Broadcast(Tag(TableTags.RoundFinish).ToJsonString());
        _split.Close();
        if (_match.Over)
        {
            _match.Over = false;
            foreach (var seat in _seats.Where(s => !s.IsBot && s.Status != SeatStatus.Left && !s.LeavesAfterDeal))
                _out.SendTo(seat.User, Tag(TableTags.LeaveTable, (TableKeys.Player, seat.User), (TableKeys.Title, ""), (TableKeys.Value, "")).ToJsonString());
            _seats.Clear();
            _phase = TablePhase.Waiting;
            _deal = null;
            _out.Broadcast(State(0).ToJsonString());
            return;
        }
        foreach (var seat in _seats.ToList())
        {
            if (seat.LeavesAfterDeal || seat.Status == SeatStatus.Left || (seat.KnockedOut && seat.IsBot)) _seats.Remove(seat);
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
        if (Remaining().Count < 2 || !_match.HasHumansOrSimulated)
        {
            await CheckMatchAfterLeaveAsync(now);
            return;
        }
        ConsiderStart(now);
    }

    /// <summary>A player left between deals or the table lost its people: the game cannot go on without two players.</summary>
    private async Task CheckMatchAfterLeaveAsync(DateTimeOffset now)
    {
        if (!_match.Running || _phase is not (TablePhase.Waiting or TablePhase.Countdown)) return;
        if (Remaining().Count >= 2 && _match.HasHumansOrSimulated) return;
        var remaining = Remaining();
        if (remaining.Count == 0 || _seats.Count == 0)
        {
            await _match.AbandonAsync();
            _split.Drop();
            return;
        }
        await _match.FinishAsync(_match.Leader(remaining));
        await NextMatchDealAsync(now);
    }
}
