using CardSuit = RummyGame.Cards.CardSuit;
using GameRules = RummyGame.Cards.GameRules;
using IMeldCard = RummyGame.Cards.IMeldCard;
using Korvane.Contracts;
using Korvane.Server.Game.Rules;
using Xunit.Abstractions;

namespace Korvane.Server.Tests.Game;

/// <summary>
/// The client's group badges against the judge on random groups. Every difference must be one of the named,
/// known quirks of the client's rules; anything else is a disagreement that a player would see as the
/// badge saying one thing and the table another.
/// </summary>
public sealed class ClientAgreementTests(ITestOutputHelper output)
{
    private sealed class MeldCard(Card card) : IMeldCard
    {
        public int Number { get; set; } = card.Rank;
        public int Suit => card.Suit;
        public bool Joker => card.Wild;
    }

    /// <summary>The quirks, each with the test that recognises it and the verdicts it produces.</summary>
    private static readonly (string Name, Func<List<Card>, string, GroupKind, bool> Applies)[] Quirks =
    [
        ("three or more copies of one card are a pure run to the client",
            (g, c, j) => c == "PURE" && g.Count >= 3 && g.All(x => x.Rank == g[0].Rank && x.Suit == g[0].Suit)),
        ("the client plays an ace high only beside a natural jack, queen or king, and then always",
            (g, c, j) => c == "INVALID" && MeldJudge.IsSequence(j) && g.Any(x => x.Rank == 1)),
    ];

    [Fact]
    public void Client_badges_agree_with_the_judge_except_for_named_quirks()
    {
        var random = new Random(20260101);
        var judge = new MeldJudge();
        var seen = Quirks.ToDictionary(q => q.Name, _ => 0);
        var unexplained = new List<string>();
        for (var i = 0; i < 60_000; i++)
        {
            var group = RandomGroup(random);
            var kind = judge.Judge(group);
            var verdict = GameRules.GroupValidation([.. group.Select(c => (IMeldCard)new MeldCard(c))]);
            var clientKind = verdict.getType() switch
            {
                CardSuit.PURE => "PURE",
                CardSuit.IMPURE => "IMPURE",
                CardSuit.SET => "SET",
                _ => "INVALID",
            };
            Assert.Equal(MeldJudge.Points(group), verdict.getPoint());
            if (string.Equals(clientKind, kind.ToString(), StringComparison.OrdinalIgnoreCase)) continue;
            var quirk = Quirks.FirstOrDefault(q => q.Applies(group, clientKind, kind));
            if (quirk.Name is null) unexplained.Add($"{string.Join(" ", group)}: client {clientKind}, judge {kind}");
            else seen[quirk.Name]++;
        }
        foreach (var (name, count) in seen) output.WriteLine($"{count,6}  {name}");
        Assert.True(unexplained.Count == 0, string.Join("\n", unexplained.Distinct().Take(30)));
    }

    /// <summary>Random groups leaning towards runs and sets, so that valid verdicts are common.</summary>
    private static List<Card> RandomGroup(Random random)
    {
        var wildRank = random.Next(1, 14);
        var size = random.Next(1, 9);
        var cards = new List<Card>();
        var shape = random.Next(3);
        var suit = random.Next(1, 5);
        var start = random.Next(1, 14);
        for (var i = 0; i < size; i++)
        {
            (int Rank, int Suit) face = shape switch
            {
                0 => (random.Next(1, 14), random.Next(1, 5)),
                1 => ((start + i - 1) % 13 + 1, random.Next(6) == 0 ? random.Next(1, 5) : suit),
                _ => (random.Next(5) == 0 ? random.Next(1, 14) : start, random.Next(1, 5)),
            };
            if (random.Next(7) == 0) face = (CardFaces.JokerRank, CardFaces.JokerSuit);
            cards.Add(new Card(i + 1, face.Rank, face.Suit, face.Rank == CardFaces.JokerRank || face.Rank == wildRank));
        }
        random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cards));
        if (random.Next(2) == 0) cards.Sort((a, b) => a.Rank.CompareTo(b.Rank));
        return cards;
    }
}
