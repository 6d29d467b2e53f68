namespace RummyGame.Cards;

/// <summary>A card's rank, suit and joker flag, judged by the meld rules apart from any view.</summary>
public sealed class MeldCard : IMeldCard
{
    public MeldCard(int number, int suit, bool joker = false)
    {
        Number = number;
        Suit = suit;
        Joker = joker;
    }

    public MeldCard(CardSet card) : this(card.rank, card.suit, card.joker)
    {
    }

    public int Number { get; set; }
    public int Suit { get; }
    public bool Joker { get; }

    public override string ToString() => $"{Number}/{Suit}{(Joker ? "*" : "")}";
}
