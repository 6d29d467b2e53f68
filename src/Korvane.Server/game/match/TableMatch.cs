using Korvane.Contracts;
using System.Globalization;
using Korvane.Server.Game.Bots;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Rules;
using Korvane.Server.Game.Table;
using Korvane.Server.Storage;
using static Korvane.Server.Game.Table.TableMessages;

namespace Korvane.Server.Game.Match;

/// <summary>
/// Pool and Deals: a game of several deals. The entry fees go into a prize when the game begins; pool scores
/// or table chips carry from deal to deal; players are knocked out, may rejoin a pool, and the game ends with
/// one player taking the prize (or a pool split the table agrees). It knows the seats and the money, never
/// the cards, so a tournament can run it around deals of its own.
/// </summary>
internal sealed class TableMatch(string room, TableTerms terms, TableRules rules, List<Seat> seats, ITableOutlet outlet,
    ITableBank bank, IRoundLog rounds)
{
    private HashSet<string>? _tieBreak;

    /// <summary>Raised when the game ends: its winner, or null when the players split the prize.</summary>
    public event Action<Seat?>? Finished;

    public long Prize { get; private set; }

    public int Round { get; private set; }

    public bool Running { get; private set; }

    /// <summary>The game has ended and the table has not yet sent its players away.</summary>
    public bool Over { get; set; }

    public bool IsMatch => terms.Kind != GameKind.Points;

    public bool IsPool => terms.Kind == GameKind.Pool;

    /// <summary>Best of 2 and best of 3 are played without drops.</summary>
    public bool DropsAllowed => !(terms.Kind == GameKind.Deals && terms.Target is 2 or 3);

    public int FirstDropPenalty => IsPool ? (terms.Target == 201 ? rules.Pool201FirstDrop : rules.Pool101FirstDrop) : rules.FirstDrop;

    public int MiddleDropPenalty => IsPool ? (terms.Target == 201 ? rules.Pool201MiddleDrop : rules.Pool101MiddleDrop) : rules.MiddleDrop;

    /// <summary>Deals still to play in a Deals game before the chips decide it.</summary>
    public int DealsLeft => terms.Target - Round;

    public string Reference => $"table:{room}:game:{Game}";

    public string KindWord => IsPool ? "pool" : "deals";

    public string Game { get; private set; } = "";

    private int RejoinMaxScore => terms.Target == 201 ? rules.Pool201RejoinMaxScore : rules.Pool101RejoinMaxScore;

    /// <summary>A player leaving a deal pays a drop; where there is no drop, the full count.</summary>
    public int LeavePenalty(Seat seat) => !DropsAllowed ? MeldJudge.PointCap : seat.HasDrawn ? MiddleDropPenalty : FirstDropPenalty;

    /// <summary>Who is dealt in: everyone seated at Points; the game's remaining players (or a tie's) at Pool and Deals.</summary>
    public List<Seat> Players() => IsMatch
        ? [.. Ordered().Where(s => s.InMatch && (_tieBreak is null || _tieBreak.Contains(s.User)))]
        : Ordered();

    public List<Seat> Remaining() => [.. Ordered().Where(s => s.InMatch)];

    /// <summary>Only computer players sit at a simulated table; a real table plays its game for its people.</summary>
    public bool HasHumansOrSimulated => HasHumans || seats.All(s => s.IsBot);

    private bool HasHumans => seats.Exists(s => !s.IsBot && s.Status != SeatStatus.Left);

    private List<Seat> Ordered() => [.. seats.OrderBy(s => s.Number)];

    /// <summary>
    /// Takes every seated player's entry fee into the game's escrow in one step; those who cannot pay leave first,
    /// and one whose balance fell before the fees were taken leaves then, the others trying again without them.
    /// False, with the seats that are left, when the game cannot begin.
    /// </summary>
    public async Task<bool> BeginAsync(DateTimeOffset now)
    {
        foreach (var seat in Ordered())
        {
            if (await bank.BalanceAsync(seat.User, terms.Account) >= terms.EntryFee) continue;
            CannotPayEntry(seat);
        }
        Game = now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        while (true)
        {
            if (seats.Count < 2 || !HasHumansOrSimulated) return false;
            if (terms.EntryFee <= 0) break;
            try
            {
                await bank.HoldAsync(Reference, [.. seats.Select(s => s.User)], terms.EntryFee, terms.Account, KindWord + "-entry");
                break;
            }
            catch (InsufficientBalanceException e) when (seats.Find(s => s.User == e.UserId) is { } broke)
            {
                outlet.Log($"table {room}: entry fees of {Reference} refused ({e.Message}); nothing moved");
                CannotPayEntry(broke);
            }
            catch (EscrowException e)
            {
                outlet.Log($"table {room}: entry fees of {Reference} refused ({e.Message}); nothing moved");
                return false;
            }
        }
        Prize = terms.EntryFee * seats.Count;
        Round = 0;
        _tieBreak = null;
        foreach (var seat in seats)
        {
            seat.InMatch = true;
            seat.KnockedOut = false;
            seat.SplitAnswer = "";
            seat.Score = IsPool ? 0 : rules.DealsChipsPerDeal * terms.Target;
        }
        Running = true;
        outlet.Log($"table {room}: {KindWord} game {Game} begins with {seats.Count} players, prize {Prize}");
        return true;
    }

    private void CannotPayEntry(Seat seat)
    {
        outlet.Log($"table {room}: {seat.User} cannot pay the entry fee of {terms.EntryFee} {terms.Account}");
        if (!seat.IsBot) outlet.SendTo(seat.User, Tag(TableTags.LeaveForCoin).ToJsonString());
        seats.Remove(seat);
    }

    /// <summary>The number the table header shows: the round of the game.</summary>
    public int HeaderRound => Round + 1;

    public async Task BeginRoundAsync()
    {
        if (!IsMatch) return;
        Round++;
        await Guarded(() => rounds.BeginAsync(room, Game, Round, RoundLabel(Round)));
    }

    private static string RoundLabel(int round) => string.Create(CultureInfo.InvariantCulture, $"Deal {round}");

    /// <summary>Moves a deal's points into the game: pool scores grow, at Deals the winner takes the losers' points in chips.</summary>
    public void ScoreDeal(Seat winner, IReadOnlyDictionary<string, int> points, List<Seat> inDeal)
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

    /// <summary>
    /// Records the deal, knocks out who reached the pool limit and ends the game when one player is left or the
    /// deals are played; true when the game goes on into a pool's rejoin and split offers.
    /// </summary>
    public async Task<bool> AfterDealAsync(IReadOnlyDictionary<string, int> points, List<Seat> inDeal)
    {
        await Guarded(() => rounds.RecordAsync(room, Game, Round,
            [.. inDeal.Select(s => new RoundPoint(s.User, s.Name, points[s.User], s.Score))]));
        foreach (var seat in inDeal.Where(s => s.LeavesAfterDeal || s.Status == SeatStatus.Left)) seat.InMatch = false;
        if (IsPool)
        {
            foreach (var seat in inDeal.Where(s => s.InMatch && PoolMath.IsOut(s.Score, terms.Target)))
            {
                seat.InMatch = false;
                seat.KnockedOut = true;
                if (!seat.IsBot)
                {
                    outlet.SendTo(seat.User, Tag(TableTags.LeaveTable, (TableKeys.Player, seat.User), (TableKeys.Title, "Out of the pool"),
                        (TableKeys.Value, string.Create(CultureInfo.InvariantCulture, $"You reached {seat.Score} points and are out of this pool."))).ToJsonString());
                }
            }
        }
        var remaining = Remaining();
        if (remaining.Count <= 1)
        {
            await FinishAsync(remaining.Count == 1 ? remaining[0] : Leader(inDeal));
            return false;
        }
        if (IsPool) return true;
        if (DealsLeft > 0) return false;
        var top = remaining.Max(s => s.Score);
        var leaders = remaining.Where(s => s.Score == top).ToList();
        if (leaders.Count == 1)
        {
            await FinishAsync(leaders[0]);
            return false;
        }
        _tieBreak = [.. leaders.Select(s => s.User)];
        outlet.Broadcast(Tag(TableTags.ResultMessage, (TableKeys.RoomMessage, "A tie: one more deal decides the game")).ToJsonString());
        return false;
    }

    /// <summary>The player ahead: the lowest pool score, or the most chips.</summary>
    public Seat Leader(IEnumerable<Seat> among) =>
        IsPool ? among.OrderBy(s => s.Score).First() : among.OrderByDescending(s => s.Score).First();

    public async Task FinishAsync(Seat winner)
    {
        if (Prize > 0 && !await PayOutAsync([(winner.User, Prize)], KindWord + "-win"))
        {
            outlet.Log($"table {room}: the prize of {Reference} could not be paid to {winner.User}; its fees go back to the players");
            await RefundAsync();
        }
        foreach (var seat in seats.Where(s => !s.IsBot))
        {
            outlet.Broadcast(Tag(TableTags.Winner, (TableKeys.Player, seat.User),
                (TableKeys.Title, seat == winner ? "You won" : $"{winner.Name} won"),
                (TableKeys.Value, $"{winner.Name} takes the prize of {PointsSettlement.Show(Prize, terms.Account)}.")).ToJsonString());
        }
        End();
        Finished?.Invoke(winner);
    }

    /// <summary>Pays an agreed split and ends the game; false, with the game going on, when it cannot be paid.</summary>
    public async Task<bool> PaySplitAsync(IReadOnlyList<WalletMove> moves)
    {
        if (moves.Count > 0 && !await PayOutAsync([.. moves.Select(m => (m.UserId, m.Amount))], "pool-split"))
        {
            outlet.Log($"table {room}: the split of {Reference} could not be paid; the game goes on");
            return false;
        }
        foreach (var seat in seats.Where(s => !s.IsBot))
        {
            var share = moves.FirstOrDefault(m => m.UserId == seat.User)?.Amount ?? 0;
            outlet.Broadcast(Tag(TableTags.Winner, (TableKeys.Player, seat.User), (TableKeys.Title, "Prize split"),
                (TableKeys.Value, $"The players split the prize. You take {PointsSettlement.Show(share, terms.Account)}.")).ToJsonString());
        }
        End();
        Finished?.Invoke(null);
        return true;
    }

    /// <summary>The game ends with no one to pay: every fee goes back, so nothing stays in its escrow.</summary>
    public async Task AbandonAsync()
    {
        outlet.Log($"table {room}: {KindWord} game {Game} ends with no one left to take the prize");
        await RefundAsync();
        End();
        Over = false;
    }

    private void End()
    {
        outlet.Log($"table {room}: {KindWord} game {Game} is over");
        Running = false;
        Over = true;
        Prize = 0;
        _tieBreak = null;
        foreach (var seat in seats)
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
            await bank.ReleaseAsync(Reference, payouts, terms.Account, kind);
            return true;
        }
        catch (Exception e) when (e is EscrowException or InsufficientBalanceException)
        {
            outlet.Log($"table {room}: payment of {Reference} refused ({e.Message}); nothing moved");
            return false;
        }
    }

    private async Task RefundAsync()
    {
        if (Prize <= 0) return;
        try
        {
            var refunds = await bank.RefundAsync(Reference);
            outlet.Log($"table {room}: the fees of {Reference} went back to {refunds.Count} players");
        }
        catch (EscrowException e)
        {
            outlet.Log($"table {room}: the fees of {Reference} could not be refunded ({e.Message})");
        }
    }

    public bool RejoinOpen() => IsPool && Running && PoolMath.RejoinOpen(Remaining().Select(s => s.Score).ToList(), RejoinMaxScore);

    public int RejoinScore() => PoolMath.RejoinScore(Remaining().Select(s => s.Score).ToList());

    /// <summary>A knocked-out player pays another entry fee and comes back at the highest remaining score + 1.</summary>
    public async Task<bool> RejoinAsync(Seat seat)
    {
        if (terms.EntryFee > 0)
        {
            try
            {
                await bank.HoldAsync(Reference, [seat.User], terms.EntryFee, terms.Account, "pool-rejoin");
            }
            catch (Exception e) when (e is EscrowException or InsufficientBalanceException)
            {
                outlet.Log($"table {room}: the rejoin fee of {Reference} refused ({e.Message}); nothing moved");
                return false;
            }
        }
        Prize += terms.EntryFee;
        seat.Score = RejoinScore();
        seat.KnockedOut = false;
        seat.InMatch = true;
        outlet.Log($"table {room}: {seat.User} rejoins at {seat.Score}, prize {Prize}");
        return true;
    }

    /// <summary>First drops each remaining player can still afford before the pool limit.</summary>
    public Dictionary<string, int> DropsByUser() =>
        Remaining().ToDictionary(s => s.User, s => PoolMath.DropsLeft(terms.Target, s.Score, FirstDropPenalty));

    /// <summary>What each remaining player would take if the prize were split now.</summary>
    public IReadOnlyDictionary<string, long> SplitAmounts() =>
        PoolMath.Split(Prize, [.. Remaining().Select(s => (s.User, PoolMath.DropsLeft(terms.Target, s.Score, FirstDropPenalty)))], terms.SplitUnit);

    public BotSituation SituationOf(Seat seat)
    {
        var dropCost = seat.HasDrawn ? MiddleDropPenalty : FirstDropPenalty;
        if (!IsMatch) return new BotSituation(true, dropCost, int.MaxValue, 0, 0);
        var others = Remaining().Where(s => s != seat).Select(s => s.Score).DefaultIfEmpty(seat.Score);
        return IsPool
            ? new BotSituation(DropsAllowed, dropCost, terms.Target - seat.Score, 0, 0)
            : new BotSituation(DropsAllowed, dropCost, int.MaxValue, DealsLeft, others.Max() - seat.Score);
    }

    private async Task Guarded(Func<Task> write)
    {
        try
        {
            await write();
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException)
        {
            outlet.Log($"table {room}: the round of {Reference} could not be stored ({e.Message})");
        }
    }
}
