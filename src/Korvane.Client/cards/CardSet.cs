using Korvane.Contracts;
using Korvane.Platform.Json;

namespace RummyGame.Cards;

/// <summary>
/// One card as the server sends it. Cards are named to the server and found in the hand by
/// <see cref="ID"/>; <see cref="index"/> is the face to draw and sort by. Never changed once built.
/// </summary>
public sealed class CardSet
{
    /// <summary>1 ace, 2–10, 11 jack, 12 queen, 13 king; −1 no rank.</summary>
    public int rank { get; }

    /// <summary>Face index 0–51; −5 the printed joker; −1 no face (a group's end in result lists).</summary>
    public int index { get; }

    /// <summary>1 diamond, 2 heart, 3 club, 4 spade; −1 no suit.</summary>
    public int suit { get; }

    /// <summary>The server's identity of this physical card ("INDEX" on the wire); −1 no card.</summary>
    public int ID { get; }

    public bool joker { get; }

    /// <summary>An empty card: every number −1, not a joker.</summary>
    public CardSet() : this(-1)
    {
    }

    /// <summary>A card known only by its face; rank, suit and ID are −1.</summary>
    public CardSet(int faceIndex)
    {
        rank = -1;
        index = faceIndex;
        suit = -1;
        ID = -1;
    }

    public CardSet(int rank, int index, int suit, int id, bool joker)
    {
        this.rank = rank;
        this.index = index;
        this.suit = suit;
        ID = id;
        this.joker = joker;
    }

    /// <summary>
    /// Reads "RANK", "CARD_INDEX", "SUIT", "INDEX" and "JOKER" in that order and never throws: reading
    /// stops at the first key that is missing or does not parse, the fields before it keep what was
    /// read and the rest stay 0 and false.
    /// </summary>
    public CardSet(JsonMessage card)
    {
        if (!card.TryGetInt(TableKeys.Rank, out var readRank)) return;
        rank = readRank;
        if (!card.TryGetInt(TableKeys.CardIndex, out var readIndex)) return;
        index = readIndex;
        if (!card.TryGetInt(TableKeys.Suit, out var readSuit)) return;
        suit = readSuit;
        if (!card.TryGetInt(TableKeys.Index, out var readId)) return;
        ID = readId;
        if (!card.TryGetBool(TableKeys.Joker, out var readJoker)) return;
        joker = readJoker;
    }

    public override string ToString() => $"card {ID} (face {index}, rank {rank}, suit {suit}{(joker ? ", joker" : "")})";
}
