using BenchmarkDotNet.Attributes;
using Arranger = Korvane.Server.Game.Rules.Arranger;
using Card = Korvane.Server.Game.Rules.Card;
using MeldJudge = Korvane.Server.Game.Rules.MeldJudge;

namespace Korvane.Bench.Game;

/// <summary>
/// The optimal arranger on full hands of 14 cards holding 2 jokers, and on 9-card hands beside a brute force
/// over every split of the hand (the same hands, so the ratio is the speed-up).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ArrangerBench
{
    private const int HandCount = 64;
    private readonly MeldJudge _judge = new();
    private Arranger _arranger = null!;
    private List<Card>[] _full = [];
    private List<Card>[] _nine = [];

    [GlobalSetup]
    public void Setup()
    {
        _arranger = new Arranger(_judge);
        var random = new Random(2026);
        _full = [.. Enumerable.Range(0, HandCount).Select(_ => Deal(random, 14, jokers: 2))];
        _nine = [.. Enumerable.Range(0, HandCount).Select(_ => Deal(random, 9, jokers: random.Next(3)))];
    }

    [Benchmark(OperationsPerInvoke = HandCount)]
    public int Arrange14With2Jokers()
    {
        var sum = 0;
        foreach (var hand in _full) sum += _arranger.Arrange(hand).Points;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = HandCount)]
    public int Arrange9()
    {
        var sum = 0;
        foreach (var hand in _nine) sum += _arranger.Arrange(hand).Points;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = HandCount)]
    public int BruteForce9()
    {
        var sum = 0;
        foreach (var hand in _nine) sum += BruteForce.Least(hand, _judge);
        return sum;
    }

    /// <summary>A hand from two decks with exactly <paramref name="jokers"/> wild cards (printed jokers and a wild rank).</summary>
    private static List<Card> Deal(Random random, int size, int jokers)
    {
        var wildRank = random.Next(1, 14);
        var pool = new List<(int Rank, int Suit)>();
        for (var deck = 0; deck < 2; deck++)
            for (var suit = 1; suit <= 4; suit++)
                for (var rank = 1; rank <= 13; rank++)
                    if (rank != wildRank) pool.Add((rank, suit));
        var faces = pool.ToArray();
        random.Shuffle(faces);
        var hand = faces.Take(size - jokers).Select((f, i) => new Card(i + 1, f.Rank, f.Suit, false)).ToList();
        for (var j = 0; j < jokers; j++)
            hand.Add(j % 2 == 0 ? new Card(100 + j, -1, -1, true) : new Card(100 + j, wildRank, random.Next(1, 5), true));
        return hand;
    }
}
