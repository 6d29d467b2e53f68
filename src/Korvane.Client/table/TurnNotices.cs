using RummyGame.Cards;

namespace RummyGame.Table;

/// <summary>The words the table uses when the server played for this user.</summary>
public static class TurnNotices
{
    /// <summary>Table ticks a notice of the server's move stays up: long enough to read it.</summary>
    public const int Ticks = 5;

    public const string DroppedForYou = "Time's up — you were dropped from this deal";

    public static string DiscardedForYou(CardSet card) => "Time's up — " + CardName(card) + " was discarded for you";

    /// <summary>A card as a player names it: "K♣", "10♥"; the printed joker is "Joker".</summary>
    public static string CardName(CardSet card)
    {
        if (card.index == -5 || card.rank < 1 || card.rank > 13) return "Joker";
        var rank = card.rank switch { 1 => "A", 11 => "J", 12 => "Q", 13 => "K", var r => r.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        var suit = card.suit switch { 1 => "♦", 2 => "♥", 3 => "♣", 4 => "♠", _ => "" };
        return rank + suit;
    }
}
