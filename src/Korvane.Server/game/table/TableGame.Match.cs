using System.Globalization;
using Korvane.Server.Game.Bots;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Match;
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Rules;
using Korvane.Server.Storage;
using static Korvane.Server.Game.Table.TableMessages;

namespace Korvane.Server.Game.Table;

/// <summary>
/// Pool and Deals: a game of several deals. The entry fees go into a prize when the game begins; pool scores
/// or table chips carry from deal to deal; the game ends with one player taking the prize, or a pool split.
/// </summary>
internal sealed partial class TableGame
{
    private long _prize;
    private string _game = "";
    private int _round;
    private bool _matchRunning;
    private bool _matchOver;
    private HashSet<string>? _tieBreak;

    /// <summary>Raised when a Pool or Deals game ends: its winner, or null when the players split the prize.</summary>
    public event Action<Seat?>? MatchFinished;

    public bool MatchRunning => _matchRunning;

    public long Prize => _prize;

    private bool IsMatch => _terms.Kind != GameKind.Points;

    private bool IsPool => _terms.Kind == GameKind.Pool;

    /// <summary>Best of 2 and best of 3 are played without drops.</summary>
    private bool DropsAllowed => !(_terms.Kind == GameKind.Deals && _terms.Target is 2 or 3);

    private int FirstDropPenalty => IsPool ? (_terms.Target == 201 ? _rules.Pool201FirstDrop : _rules.Pool101FirstDrop) : _rules.FirstDrop;

    private int MiddleDropPenalty => IsPool ? (_terms.Target == 201 ? _rules.Pool201MiddleDrop : _rules.Pool101MiddleDrop) : _rules.MiddleDrop;

    private int RejoinMaxScore => _terms.Target == 201 ? _rules.Pool201RejoinMaxScore : _rules.Pool101RejoinMaxScore;

    private string Reference => $"table:{_room}:game:{_game}";

    private string KindWord => IsPool ? "pool" : "deals";

    /// <summary>A player leaving a deal pays a drop; where there is no drop, the full count.</summary>
    private int LeavePenalty(Seat seat) => !DropsAllowed ? MeldJudge.PointCap : seat.HasDrawn ? MiddleDropPenalty : FirstDropPenalty;

    /// <summary>Who is dealt in: everyone seated at Points; the game's remaining players (or a tie's) at Pool and Deals.</summary>
    private List<Seat> Players() => IsMatch
        ? [.. Ordered().Where(s => s.InMatch && (_tieBreak is null || _tieBreak.Contains(s.User)))]
        : Ordered();

    private List<Seat> Remaining() => [.. Ordered().Where(s => s.InMatch)];

    /// <summary>
    /// Takes every seated player's entry fee into the game's escrow in one step; those who cannot pay leave first,
    /// and one whose balance fell before the fees were taken leaves then, the others trying again without them.
    /// </summary>
    private async Task<bool> BeginMatchAsync(DateTimeOffset now)
    {
        foreach (var seat in Ordered())
        {
            if (await _bank.BalanceAsync(seat.User, _terms.Account) >= _terms.EntryFee) continue;
            CannotPayEntry(seat);
        }
        _game = now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        while (true)
        {
            if (_seats.Count < 2 || !HasHumansOrSimulated)
            {
                _out.Broadcast(RoomInfo());
                return false;
            }
            if (_terms.EntryFee <= 0) break;
            try
            {
                await _bank.HoldAsync(Reference, [.. _seats.Select(s => s.User)], _terms.EntryFee, _terms.Account, KindWord + "-entry");
                break;
            }
            catch (InsufficientBalanceException e) when (Find(e.UserId) is { } broke)
            {
                _out.Log($"table {_room}: entry fees of {Reference} refused ({e.Message}); nothing moved");
                CannotPayEntry(broke);
            }
            catch (EscrowException e)
            {
                _out.Log($"table {_room}: entry fees of {Reference} refused ({e.Message}); nothing moved");
                return false;
            }
        }
        _prize = _terms.EntryFee * _seats.Count;
        _round = 0;
        _tieBreak = null;
        foreach (var seat in _seats)
        {
            seat.InMatch = true;
            seat.KnockedOut = false;
            seat.SplitAnswer = "";
            seat.Score = IsPool ? 0 : _rules.DealsChipsPerDeal * _terms.Target;
        }
        _matchRunning = true;
        _out.Log($"table {_room}: {KindWord} game {_game} begins with {_seats.Count} players, prize {_prize}");
        return true;
    }

    private void CannotPayEntry(Seat seat)
    {
        _out.Log($"table {_room}: {seat.User} cannot pay the entry fee of {_terms.EntryFee} {_terms.Account}");
        if (!seat.IsBot) _out.SendTo(seat.User, Tag("LEAVE_FOR_COIN").ToJsonString());
        _seats.Remove(seat);
    }

    /// <summary>Only computer players sit at a simulated table; a real table plays its game for its people.</summary>
    private bool HasHumansOrSimulated => HasHumans || _seats.All(s => s.IsBot);

    private async Task BeginRoundAsync()
    {
        if (!IsMatch) return;
        _round++;
        await Guarded(() => _rounds.BeginAsync(_room, _game, _round, RoundLabel(_round)));
    }

    private static string RoundLabel(int round) => string.Create(CultureInfo.InvariantCulture, $"Round {round}");

    /// <summary>Moves a deal's points into the game: pool scores grow, at Deals the winner takes the losers' points in chips.</summary>
    private void ScoreDeal(Seat winner, IReadOnlyDictionary<string, int> points, List<Seat> inDeal)
    {
        foreach (var seat in inDeal.Where(s => s != winner))
        {
            var lost = points[seat.User];
            if (IsPool)
            {
                seat.Score += lost;
                continue;
            }
            var paid = Math.Min(lost, Math.Max(0, seat.Score));
            seat.Score -= paid;
            winner.Score += paid;
        }
    }

    private async Task AfterDealAsync(IReadOnlyDictionary<string, int> points, List<Seat> inDeal, DateTimeOffset now)
    {
        await Guarded(() => _rounds.RecordAsync(_room, _game, _round,
            [.. inDeal.Select(s => new RoundPoint(s.User, s.Name, points[s.User], s.Score))]));
        foreach (var seat in inDeal.Where(s => s.LeavesAfterDeal || s.Status == SeatStatus.Left)) seat.InMatch = false;
        if (IsPool)
        {
            foreach (var seat in inDeal.Where(s => s.InMatch && PoolMath.IsOut(s.Score, _terms.Target)))
            {
                seat.InMatch = false;
                seat.KnockedOut = true;
                if (!seat.IsBot)
                {
                    _out.SendTo(seat.User, Tag("LEAVE_TABLE", ("PLAYER", seat.User), ("TITLE", "Out of the pool"),
                        ("VALUE", string.Create(CultureInfo.InvariantCulture, $"You reached {seat.Score} points and are out of this pool."))).ToJsonString());
                }
            }
        }
        var remaining = Remaining();
        if (remaining.Count <= 1)
        {
            await FinishMatchAsync(remaining.Count == 1 ? remaining[0] : Leader(inDeal));
            return;
        }
        if (!IsPool)
        {
            if (_round < _terms.Target) return;
            var top = remaining.Max(s => s.Score);
            var leaders = remaining.Where(s => s.Score == top).ToList();
            if (leaders.Count == 1)
            {
                await FinishMatchAsync(leaders[0]);
                return;
            }
            _tieBreak = [.. leaders.Select(s => s.User)];
            _out.Broadcast(Tag("RESULT_MESSAGE", ("ROOM_MESSAGE", "A tie: one more deal decides the game")).ToJsonString());
            return;
        }
        await OfferRejoinAsync(now);
        OfferSplit(now);
    }

    /// <summary>The player ahead: the lowest pool score, or the most chips.</summary>
    private Seat Leader(IEnumerable<Seat> among) =>
        IsPool ? among.OrderBy(s => s.Score).First() : among.OrderByDescending(s => s.Score).First();

    private async Task FinishMatchAsync(Seat winner)
    {
        if (_prize > 0 && !await PayOutAsync([(winner.User, _prize)], KindWord + "-win"))
        {
            _out.Log($"table {_room}: the prize of {Reference} could not be paid to {winner.User}; its fees go back to the players");
            await RefundAsync();
        }
        foreach (var seat in _seats.Where(s => !s.IsBot))
        {
            _out.Broadcast(Tag("WINNER", ("PLAYER", seat.User),
                ("TITLE", seat == winner ? "You won" : $"{winner.Name} won"),
                ("VALUE", $"{winner.Name} takes the prize of {PointsSettlement.Show(_prize, _terms.Account)}.")).ToJsonString());
        }
        EndMatch();
        MatchFinished?.Invoke(winner);
    }

    private void EndMatch()
    {
        _out.Log($"table {_room}: {KindWord} game {_game} is over");
        _matchRunning = false;
        _matchOver = true;
        _prize = 0;
        _tieBreak = null;
        _split = null;
        _pendingSplit = null;
        foreach (var seat in _seats)
        {
            seat.InMatch = false;
            seat.KnockedOut = false;
        }
    }

    /// <summary>Pays the game's escrow out; false, with nothing moved, when the escrow does not hold exactly that.</summary>
    private async Task<bool> PayOutAsync(IReadOnlyList<(string User, long Amount)> payouts, string kind)
    {
        try
        {
            await _bank.ReleaseAsync(Reference, payouts, _terms.Account, kind);
            return true;
        }
        catch (Exception e) when (e is EscrowException or InsufficientBalanceException)
        {
            _out.Log($"table {_room}: payment of {Reference} refused ({e.Message}); nothing moved");
            return false;
        }
    }

    /// <summary>A game that ends with no one to pay gives every fee back, so nothing stays in its escrow.</summary>
    private async Task RefundAsync()
    {
        if (_prize <= 0) return;
        try
        {
            var refunds = await _bank.RefundAsync(Reference);
            _out.Log($"table {_room}: the fees of {Reference} went back to {refunds.Count} players");
        }
        catch (EscrowException e)
        {
            _out.Log($"table {_room}: the fees of {Reference} could not be refunded ({e.Message})");
        }
    }

    private bool RejoinOpen() => IsPool && _matchRunning && PoolMath.RejoinOpen(Remaining().Select(s => s.Score).ToList(), RejoinMaxScore);

    private async Task OfferRejoinAsync(DateTimeOffset now)
    {
        if (!RejoinOpen()) return;
        var score = PoolMath.RejoinScore(Remaining().Select(s => s.Score).ToList());
        foreach (var seat in Ordered().Where(s => s.KnockedOut && !s.LeavesAfterDeal))
        {
            if (seat.IsBot)
            {
                if (seat.Bot!.Rejoins(score, _terms.Target)) await RejoinAsync(seat, now);
                continue;
            }
            _out.SendTo(seat.User, Tag("SHOW_REJOIN_BUTTON", ("TITLE", "Rejoin"),
                ("VALUE", string.Create(CultureInfo.InvariantCulture,
                    $"Rejoin at {score} points for {PointsSettlement.Show(_terms.EntryFee, _terms.Account)}?"))).ToJsonString());
        }
    }

    /// <summary>A knocked-out player pays another entry fee and comes back at the highest remaining score + 1.</summary>
    private async Task RejoinAsync(Seat seat, DateTimeOffset now)
    {
        var between = _phase is TablePhase.Result or TablePhase.Waiting or TablePhase.Countdown;
        if (!seat.KnockedOut || !between || !RejoinOpen() || seat.LeavesAfterDeal)
        {
            _out.Log($"table {_room}: RE_JOIN from {seat.User} with no rejoin open, ignored");
            _out.SendTo(seat.User, Tag("RE_JOIN", ("PLAYER", seat.User)).ToJsonString());
            return;
        }
        if (_terms.EntryFee > 0)
        {
            if (!await HoldRejoinFeeAsync(seat))
            {
                _out.Log($"table {_room}: {seat.User} cannot pay the rejoin fee, ignored");
                _out.SendTo(seat.User, Tag("RE_JOIN", ("PLAYER", seat.User)).ToJsonString());
                if (!seat.IsBot) _out.SendTo(seat.User, Tag("LEAVE_FOR_COIN").ToJsonString());
                return;
            }
        }
        _prize += _terms.EntryFee;
        seat.Score = PoolMath.RejoinScore(Remaining().Select(s => s.Score).ToList());
        seat.KnockedOut = false;
        seat.InMatch = true;
        _out.Log($"table {_room}: {seat.User} rejoins at {seat.Score}, prize {_prize}");
        _out.Broadcast(Tag("REJOIN_CONFIRM", ("PLAYER", seat.User)).ToJsonString());
        if (_splitShown) _out.Broadcast(Tag("ROUND_FINISH").ToJsonString());
        CloseSplit();
        if (_phase == TablePhase.Result) OfferSplit(now);
    }

    private async Task<bool> HoldRejoinFeeAsync(Seat seat)
    {
        try
        {
            await _bank.HoldAsync(Reference, [seat.User], _terms.EntryFee, _terms.Account, "pool-rejoin");
            return true;
        }
        catch (Exception e) when (e is EscrowException or InsufficientBalanceException)
        {
            _out.Log($"table {_room}: the rejoin fee of {Reference} refused ({e.Message}); nothing moved");
            return false;
        }
    }

    /// <summary>Knocked-out players who did not come back leave with the deal's end, and so do those who left.</summary>
    private async Task NextMatchDealAsync(DateTimeOffset now)
    {
        if (_splitShown) _out.Broadcast(Tag("ROUND_FINISH").ToJsonString());
        CloseSplit();
        if (_matchOver)
        {
            _matchOver = false;
            foreach (var seat in _seats.Where(s => !s.IsBot && s.Status != SeatStatus.Left && !s.LeavesAfterDeal))
                _out.SendTo(seat.User, Tag("LEAVE_TABLE", ("PLAYER", seat.User), ("TITLE", ""), ("VALUE", "")).ToJsonString());
            _seats.Clear();
            _phase = TablePhase.Waiting;
            _shoe = null;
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
        _shoe = null;
        _out.Broadcast(RoomInfo());
        _out.Broadcast(State(0).ToJsonString());
        if (Remaining().Count < 2 || !HasHumansOrSimulated)
        {
            await CheckMatchAfterLeaveAsync(now);
            return;
        }
        ConsiderStart(now);
    }

    /// <summary>A player left between deals or the table lost its people: the game cannot go on without two players.</summary>
    private async Task CheckMatchAfterLeaveAsync(DateTimeOffset now)
    {
        if (!_matchRunning || _phase is not (TablePhase.Waiting or TablePhase.Countdown)) return;
        if (Remaining().Count >= 2 && HasHumansOrSimulated) return;
        var remaining = Remaining();
        if (remaining.Count == 0 || _seats.Count == 0)
        {
            _out.Log($"table {_room}: {KindWord} game {_game} ends with no one left to take the prize");
            await RefundAsync();
            EndMatch();
            _matchOver = false;
            return;
        }
        await FinishMatchAsync(Leader(remaining));
        await NextMatchDealAsync(now);
    }

    private BotSituation SituationOf(Seat seat)
    {
        var dropCost = seat.HasDrawn ? MiddleDropPenalty : FirstDropPenalty;
        if (!IsMatch) return new BotSituation(true, dropCost, int.MaxValue, 0, 0);
        var others = Remaining().Where(s => s != seat).Select(s => s.Score).DefaultIfEmpty(seat.Score);
        return IsPool
            ? new BotSituation(DropsAllowed, dropCost, _terms.Target - seat.Score, 0, 0)
            : new BotSituation(DropsAllowed, dropCost, int.MaxValue, _terms.Target - _round, others.Max() - seat.Score);
    }

    private async Task Guarded(Func<Task> write)
    {
        try
        {
            await write();
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or InvalidOperationException)
        {
            _out.Log($"table {_room}: the round of {Reference} could not be stored ({e.Message})");
        }
    }
}
