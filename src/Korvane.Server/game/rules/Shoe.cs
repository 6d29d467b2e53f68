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

    public static Shoe Shuffle(int decks, int printedJokersPerDeck, Random random)
    {
        var faces = new List<(int Rank, int Suit)>();
        for (var deck = 0; deck < decks; deck++)
        {
            for (var suit = CardFaces.Diamond; suit <= CardFaces.Spade; suit++)
                for (var rank = CardFaces.Ace; rank <= CardFaces.King; rank++) faces.Add((rank, suit));
            for (var j = 0; j < printedJokersPerDeck; j++) faces.Add((CardFaces.JokerRank, CardFaces.JokerSuit));
        }
        var order = faces.ToArray();
        random.Shuffle(order);
        var ids = Enumerable.Range(1, order.Length).ToArray();
        random.Shuffle(ids);
        const int cut = 0;
        var cutFace = order[cut];
        var wild = cutFace.Rank == CardFaces.JokerRank ? CardFaces.Ace : cutFace.Rank;
        var cutJoker = new Card(ids[cut], cutFace.Rank, cutFace.Suit, true);
        var closed = new List<Card>(order.Length - 1);
        for (var i = 1; i < order.Length; i++)
        {
            var (rank, suit) = order[i];
            closed.Add(new Card(ids[i], rank, suit, rank == CardFaces.JokerRank || rank == wild));
        }
        return new Shoe(closed, cutJoker);
    }

    public Card Draw()
    {
        var card = _closed[^1];
        _closed.RemoveAt(_closed.Count - 1);
        return card;
    }

    /// <summary>Puts the discards back under the deck, shuffled, when the closed deck runs out.</summary>
    public void Refill(IEnumerable<Card> discards, Random random)
    {
        var cards = discards.ToArray();
        random.Shuffle(cards);
        _closed.InsertRange(0, cards);
    }
}
