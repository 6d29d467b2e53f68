using Korvane.Contracts;
using Korvane.Server.Game.Commands;
using Korvane.Server.Game.Rules;

namespace Korvane.Server.Tests.Game;

/// <summary>Hands written as short names ("AH 2H 3H | 4S PJ 6S"), wild by a cut rank, and random hands.</summary>
internal static class Hands
{
    /// <summary>The groups of a hand; with no cut rank no card is wild.</summary>
    public static List<List<Card>> Groups(string text, string? cut = null)
    {
        var wild = 0;
        if (cut is not null) Assert.True(JudgeCommand.TryWildRank(cut, out wild));
        Assert.True(JudgeCommand.TryParseGroups(text, wild, out var groups, out var problem), problem);
        return groups;
    }

    public static List<Card> Group(string text, string? cut = null) => Groups(text, cut).SelectMany(g => g).ToList();

    /// <summary>A random hand from two decks with one printed joker each; <paramref name="wildRank"/> is wild.</summary>
    public static List<Card> Random(Random random, int count, int wildRank, int printed = 2)
    {
        var pool = new List<(int Rank, int Suit)>();
        for (var deck = 0; deck < 2; deck++)
            for (var suit = 1; suit <= 4; suit++)
                for (var rank = 1; rank <= 13; rank++) pool.Add((rank, suit));
        for (var j = 0; j < printed; j++) pool.Add((CardFaces.JokerRank, CardFaces.JokerSuit));
        var cards = pool.ToArray();
        random.Shuffle(cards);
        return [.. cards.Take(count).Select((c, i) => new Card(i + 1, c.Rank, c.Suit, c.Rank == CardFaces.JokerRank || c.Rank == wildRank))];
    }

    public static string Names(IEnumerable<IEnumerable<Card>> groups) => string.Join(" | ", groups.Select(g => string.Join(" ", g)));
}
