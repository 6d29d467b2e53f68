using Korvane.Contracts;
using RummyGame.Cards;

namespace Korvane.Client.Tests.Cards;

/// <summary>Writes a group as short names: "7S" a natural card, "7S*" a wild 7♠, "JK" a printed joker.</summary>
internal static class Group
{
    public static MeldCard[] Parse(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Card).ToArray();

    private static MeldCard Card(string token)
    {
        var wild = token.EndsWith('*');
        if (!CardFaces.TryParseShortName(token.TrimEnd('*'), out var rank, out var suit))
            throw new ArgumentException($"'{token}' names no card.", nameof(token));
        return new MeldCard(rank, suit, wild || rank == CardFaces.JokerRank);
    }
}
