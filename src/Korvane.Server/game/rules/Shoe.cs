using Korvane.Contracts;

namespace Korvane.Server.Game.Rules;

/// <summary>
/// The cards of one deal: the decks shuffled, every card given an id drawn at random so that an id reveals
/// no face, and the wild rank fixed by the cut joker (a printed joker cut makes aces wild).
/// </summary>
internal sealed class Shoe
{
    private readonly List<Card> _closed;

    private Shoe(List<Card> closed, Card cutJoker)
    {
        _closed = closed;
        CutJoker = cutJoker;
    }

    public Card CutJoker { get; }

    public int WildRank => CutJoker.IsPrinted ? CardFaces.Ace : CutJoker.Rank;

    public int Count => _closed.Count;

    /// <summary>One deck for two seats, two for more.</summary>
    public static int DecksFor(int seats) => seats <= 2 ? 1 : 2;

    /// <summary>
    /// The deal's deck from its stream: position 0 is the cut joker, the closed deck is positions 1, 2, ... from
    /// its top (see <see cref="DealShuffle"/>).
    /// </summary>
    public static Shoe Shuffle(int decks, int printedJokersPerDeck, DealStream stream)
    {
        var deck = DealShuffle.Deck(stream, decks, printedJokersPerDeck);
        var cut = deck[0];
        var wild = cut.Rank == CardFaces.JokerRank ? CardFaces.Ace : cut.Rank;
        var cutJoker = new Card(cut.Id, cut.Rank, cut.Suit, true);
        // Kept bottom first, so the top of the deck is the end of the list.
        var closed = new List<Card>(deck.Length - 1);
        for (var i = deck.Length - 1; i >= 1; i--)
        {
            var (id, rank, suit) = deck[i];
            closed.Add(new Card(id, rank, suit, rank == CardFaces.JokerRank || rank == wild));
        }
        return new Shoe(closed, cutJoker);
    }

    public Card Draw()
    {
        var card = _closed[^1];
        _closed.RemoveAt(_closed.Count - 1);
        return card;
    }

    /// <summary>Puts the discards back under the deck, shuffled by the deal's stream, when the closed deck runs out;
    /// the first card of the shuffled pile is drawn first.</summary>
    public void Refill(IEnumerable<Card> discards, DealStream stream)
    {
        var cards = discards.ToList();
        stream.Shuffle(cards);
        cards.Reverse();
        _closed.InsertRange(0, cards);
    }
}
