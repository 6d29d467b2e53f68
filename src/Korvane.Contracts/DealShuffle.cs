using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Korvane.Contracts;

/// <summary>One card of a recomputed deck: its id for the deal and its face.</summary>
public readonly record struct DeckCard(int Id, int Rank, int Suit)
{
    public override string ToString() => $"{CardFaces.ShortName(Rank, Suit)}#{Id}";
}

/// <summary>
/// How a deal's cards follow from its seed (documented for players in docs/verifiable-deals.md).
/// A deck is built from the faces in a fixed order — for each deck, suits diamonds, hearts, clubs, spades, each
/// ace to king, then that deck's printed jokers — shuffled by Fisher–Yates over the deal's stream; then the ids
/// 1..n are shuffled the same way, and position p holds the p-th face with the p-th id. A deal takes from the
/// stream, in this order: the toss deck (one deck, no jokers; the k-th player tossed gets position k), then the
/// deal's deck (position 0 is the cut joker; the closed deck is positions 1, 2, ... from its top, hands dealt
/// round by round in seat order, then the first open card), then one shuffle of the open pile (all but its top
/// card, oldest first) each time the closed deck runs out.
/// </summary>
public static class DealShuffle
{
    public const int HandSize = 13;

    /// <summary>SHA-256 of the 32 seed bytes followed by the deal's number as 4 bytes big-endian.</summary>
    public static byte[] Commitment(ReadOnlySpan<byte> seed, int deal)
    {
        var data = new byte[seed.Length + 4];
        seed.CopyTo(data);
        BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(seed.Length), deal);
        return SHA256.HashData(data);
    }

    /// <summary>The next deck of the deal, in position order.</summary>
    public static DeckCard[] Deck(DealStream stream, int decks, int printedJokersPerDeck)
    {
        var faces = new List<(int Rank, int Suit)>();
        for (var deck = 0; deck < decks; deck++)
        {
            for (var suit = CardFaces.Diamond; suit <= CardFaces.Spade; suit++)
                for (var rank = CardFaces.Ace; rank <= CardFaces.King; rank++) faces.Add((rank, suit));
            for (var j = 0; j < printedJokersPerDeck; j++) faces.Add((CardFaces.JokerRank, CardFaces.JokerSuit));
        }
        stream.Shuffle(faces);
        var ids = Enumerable.Range(1, faces.Count).ToList();
        stream.Shuffle(ids);
        return [.. faces.Select((f, p) => new DeckCard(ids[p], f.Rank, f.Suit))];
    }

    /// <summary>The position in the deal's deck of the <paramref name="round"/>th card dealt to the <paramref name="seat"/>th of <paramref name="players"/>.</summary>
    public static int DealtPosition(int round, int seat, int players) => 1 + round * players + seat;

    /// <summary>The position of the first open card, after every hand is dealt.</summary>
    public static int FirstOpenPosition(int players) => 1 + HandSize * players;

    public static string Hex(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(bytes);

    /// <summary>Reads lower- or upper-case hex; false for anything else.</summary>
    public static bool TryHex(string text, out byte[] bytes)
    {
        bytes = [];
        if (text.Length % 2 != 0) return false;
        try
        {
            bytes = Convert.FromHexString(text);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
