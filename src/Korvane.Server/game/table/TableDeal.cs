using Korvane.Contracts;
using Korvane.Server.Game.Rules;

namespace Korvane.Server.Game.Table;

/// <summary>
/// One deal's cards and turns: the shoe, the open pile, the card on the finish slot, the dealer, whose turn it
/// is and that turn's clock. It moves cards between the piles, writing each move into the deal's proof, and
/// knows the turn order; what is said about each move is the table's business.
/// </summary>
internal sealed class TableDeal
{
    private readonly List<Card> _open = [];

    public TableDeal(DealProof proof, Shoe shoe, Seat dealer, Seat first)
    {
        Proof = proof;
        Shoe = shoe;
        Dealer = dealer;
        Turn = first;
        proof.Record(DealEventKind.Joker, "", shoe.CutJoker);
    }

    /// <summary>The deal's number at this table, counted from 1.</summary>
    public int Number => Proof.Number;

    public DealProof Proof { get; }

    public Shoe Shoe { get; }

    public Seat Dealer { get; }

    /// <summary>The player whose turn it is, or who plays first before the turns begin.</summary>
    public Seat Turn { get; set; }

    /// <summary>The player who put a card on the finish slot, while the show is being judged or declared.</summary>
    public Seat? Shower { get; set; }

    public Card? Finish { get; set; }

    public TurnClock Clock { get; } = new();

    /// <summary>When the computer player on turn (or showing) makes its next move.</summary>
    public DateTimeOffset? BotAt { get; set; }

    /// <summary>When the show is judged, once the shower declared and their report had a moment to arrive.</summary>
    public DateTimeOffset? JudgeAt { get; set; }

    public IReadOnlyList<Card> Open => _open;

    public Card? OpenTop => _open.Count > 0 ? _open[^1] : null;

    /// <summary>Deals the next card of the closed deck into a player's hand.</summary>
    public void DealTo(Seat seat)
    {
        var card = Shoe.Draw();
        seat.Hand.Add(card);
        Proof.Record(DealEventKind.Dealt, seat.User, card);
    }

    /// <summary>Turns the next card of the closed deck up as the open pile's first card.</summary>
    public void TurnUpFirst()
    {
        var card = Shoe.Draw();
        _open.Add(card);
        Proof.Record(DealEventKind.FirstOpen, "", card);
    }

    public void ToOpen(Card card, Seat from)
    {
        _open.Add(card);
        Proof.Record(DealEventKind.ToOpen, from.User, card);
    }

    public Card TakeOpen(Seat by)
    {
        var card = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        Proof.Record(DealEventKind.DrawOpen, by.User, card);
        return card;
    }

    /// <summary>The next card of the closed deck; an empty deck first takes the open pile under its top card.</summary>
    public Card DrawClosed(Seat by)
    {
        if (Shoe.Count == 0 && _open.Count > 0)
        {
            var top = _open[^1];
            _open.RemoveAt(_open.Count - 1);
            Shoe.Refill(_open, Proof.Stream);
            _open.Clear();
            _open.Add(top);
        }
        var card = Shoe.Draw();
        Proof.Record(DealEventKind.DrawClosed, by.User, card);
        return card;
    }

    /// <summary>The seat before <paramref name="seat"/> round the table: the dealer sits before the first to play.</summary>
    public static Seat Before(Seat seat, IReadOnlyList<Seat> order) => order[(IndexOf(order, seat) + order.Count - 1) % order.Count];

    /// <summary>The next seat after <paramref name="after"/> still in the deal, or null when no one is.</summary>
    public static Seat? NextInPlay(Seat after, IReadOnlyList<Seat> order)
    {
        var at = IndexOf(order, after);
        for (var step = 1; step <= order.Count; step++)
        {
            var next = order[(at + step) % order.Count];
            if (next.InPlay) return next;
        }
        return null;
    }

    private static int IndexOf(IReadOnlyList<Seat> order, Seat seat)
    {
        for (var i = 0; i < order.Count; i++) if (order[i] == seat) return i;
        return -1;
    }
}
