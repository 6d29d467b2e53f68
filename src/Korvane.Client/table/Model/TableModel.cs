using RummyGame.Cards;

namespace RummyGame.Table.Model;

/// <summary>
/// One table as the server has described it so far: the phase, the seats with their scores and totals,
/// the dealer, the turn and its clock, this user's hand and the piles. The message handlers change it;
/// the views observe <see cref="Changed"/> and redraw from it.
/// </summary>
public sealed class TableModel
{
    private readonly List<SeatState> _seats = [];

    public event Action<TableChange>? Changed;

    public TablePhase Phase { get; private set; } = TablePhase.Waiting;
    public IReadOnlyList<SeatState> Seats => _seats;
    public string Dealer { get; private set; } = "";
    public string Turn { get; private set; } = "";
    public TurnClock? Clock { get; private set; }
    public HandState Hand { get; } = new();
    public CardSet? OpenCard { get; private set; }
    public CardSet? Joker { get; private set; }

    public SeatState? Seat(string playerId)
    {
        foreach (var s in _seats)
            if (s.PlayerId == playerId) return s;
        return null;
    }

    /// <summary>Moves the table to a phase. Outside a deal this user holds no cards: the last deal's hand goes.</summary>
    public void MoveTo(TablePhase phase)
    {
        var change = TableChange.None;
        if (phase != Phase)
        {
            Phase = phase;
            change |= TableChange.Phase;
        }
        if (phase is TablePhase.Waiting or TablePhase.CountDown or TablePhase.Toss or TablePhase.GameOver)
        {
            if (Hand.Held.Count > 0 || Hand.Drawn) change |= TableChange.Hand;
            Hand.Clear();
            Turn = "";
            Clock = null;
        }
        if (phase is TablePhase.CountDown or TablePhase.Toss or TablePhase.Dealing)
            foreach (var seat in _seats) seat.DealScore = 0;
        Raise(change);
    }

    /// <summary>The server's seating replaces the seats; a total the seating does not carry stays as last known.</summary>
    public void Seat(IEnumerable<SeatState> seats)
    {
        var known = _seats.ToDictionary(s => s.PlayerId);
        _seats.Clear();
        foreach (var seat in seats)
        {
            if (seat.Total is null && known.TryGetValue(seat.PlayerId, out var before)) seat.Total = before.Total;
            _seats.Add(seat);
        }
        Raise(TableChange.Seats);
    }

    public void Scored(string playerId, int? dealScore = null, int? total = null)
    {
        if (Seat(playerId) is not { } seat) return;
        if (dealScore is { } d) seat.DealScore = d;
        if (total is { } t) seat.Total = t;
        Raise(TableChange.Seats);
    }

    public void DealerIs(string playerId)
    {
        Dealer = playerId;
        Raise(TableChange.Dealer);
    }

    public void TurnOf(string playerId)
    {
        Turn = playerId;
        Clock = null;
        Hand.NewTurn();
        if (Phase is not TablePhase.Declaring) Phase = TablePhase.Playing;
        Raise(TableChange.Turn | TableChange.Phase);
    }

    public void Ticked(TurnClock clock)
    {
        Clock = clock;
        if (Phase is not (TablePhase.Playing or TablePhase.Declaring)) Phase = TablePhase.Playing;
        Raise(TableChange.Turn | TableChange.Phase);
    }

    public void Piles(CardSet? open = null, CardSet? joker = null)
    {
        if (open != null) OpenCard = open;
        if (joker != null) Joker = joker;
        Raise(TableChange.Piles);
    }

    /// <summary>The hand changed as the server counts it (a deal, a draw, a discard, a resync).</summary>
    public void HandChanged() => Raise(TableChange.Hand);

    /// <summary>A new room: nothing of the last one stays.</summary>
    public void Reset()
    {
        _seats.Clear();
        Dealer = "";
        OpenCard = null;
        Joker = null;
        MoveTo(TablePhase.Waiting);
        Raise(TableChange.Seats | TableChange.Dealer | TableChange.Piles | TableChange.Hand);
    }

    private void Raise(TableChange change)
    {
        if (change != TableChange.None) Changed?.Invoke(change);
    }
}
