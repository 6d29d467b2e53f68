namespace RummyGame.Cards;

/// <summary>
/// What the meld rules read from a card view: its rank (<c>Number</c>, which the rules may raise from
/// 1 to 14 for the length of one evaluation), its suit and its joker flag.
/// </summary>
public interface IMeldCard
{
    int Number { get; set; }
    int Suit { get; }
    bool Joker { get; }
}
