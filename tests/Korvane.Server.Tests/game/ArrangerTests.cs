/*
 * Checks the arranger's points against two separate searches and against hands with known answers.
 * Random hands go to a brute force when small and to a search over masks when they hold 13 or 14
 * cards. Points are compared rather than groupings, since different groupings can tie, and
 * AssertHonest then shows that the grouping really uses the hand and earns those points.
 */
using Korvane.Server.Game.Rules;

namespace Korvane.Server.Tests.Game;

public sealed class ArrangerTests
{
    private readonly MeldJudge _judge = new();

    /// <summary>
    /// Each row is a hand size and how many random hands of that size to try.
    /// </summary>
    public static TheoryData<int, int> SmallHands() => new() { { 3, 40 }, { 5, 40 }, { 7, 40 } };

    public static TheoryData<int, int, int> FullHands() => new() { { 13, 0, 8 }, { 13, 2, 8 }, { 14, 1, 8 }, { 14, 2, 8 } };

    [Theory]
    [MemberData(nameof(SmallHands))]
    public void Small_hands_count_what_every_split_allows_at_best(int size, int hands) => CountsWhatEverySplitAllows(size, hands);

    /// <summary>The brute force takes seconds over nine cards, so this case runs with the long ones.</summary>
    [Fact]
    [Trait("Category", "Long")]
    public void Nine_card_hands_count_what_every_split_allows_at_best() => CountsWhatEverySplitAllows(9, 25);

    private void CountsWhatEverySplitAllows(int size, int hands)
    {
        // The seed depends on the size alone (3 gives 23757), so a failing hand comes back on the
        // next run.
        var random = new Random(size * 7919);
        var arranger = new Arranger(_judge);
        for (var i = 0; i < hands; i++)
        {
            // Next excludes its upper bound, so the last argument runs from 1 to 13.
            var hand = Hands.Random(random, size, random.Next(1, 14));
            var arranged = arranger.Arrange(hand);
            Assert.True(ExactSearch.BruteForce(hand, _judge) == arranged.Points, $"{string.Join(" ", hand)} → {Hands.Names(arranged.Groups)}");
            AssertHonest(hand, arranged);
        }
    }

    [Theory]
    [MemberData(nameof(FullHands))]
    public void Full_hands_agree_with_an_independent_exact_search(int size, int printed, int hands)
    {
        // Each row gets its own seed: 403, 405, 435 and 436.
        var random = new Random(size * 31 + printed);
        var arranger = new Arranger(_judge);
        for (var i = 0; i < hands; i++)
        {
            var hand = Hands.Random(random, size, random.Next(1, 14), printed);
            var arranged = arranger.Arrange(hand);
            Assert.True(ExactSearch.OverMasks(hand, _judge) == arranged.Points, $"{string.Join(" ", hand)} → {Hands.Names(arranged.Groups)}");
            AssertHonest(hand, arranged);
        }
    }

    /// <summary>
    /// In the third hand QH KH AH, 5C PJ PJ 8C and 9C 9D 9S are grouped, leaving 4S, 6S and 2D: 4 +
    /// 6 + 2 = 12.
    /// </summary>
    [Theory]
    [InlineData("AH 2H 3H 4S 5S 6S 7D 7C 7S 9C 10C JC QC", 0)]
    [InlineData("AH 2H 3H 4S PJ 6S 7D 7C 7S 9C 10C JC QC", 0)]
    [InlineData("QH KH AH 4S 6S PJ PJ 2D 9C 9D 9S 5C 8C", 12)]
    [InlineData("2S 3S 4S 5H 6H 7H 2D 2C 3D 3C 4D 4C 5C", 0)]
    [InlineData("KS QH JD 10C 9S 8H 7D KD QC JH 10D 9C 8S", 80)]
    public void Known_hands_find_their_best_grouping(string hand, int points)
    {
        var cards = Hands.Group(hand);
        var arranged = new Arranger(_judge).Arrange(cards);
        AssertHonest(cards, arranged);
        Assert.True(points == arranged.Points, Hands.Names(arranged.Groups));
    }

    /// <summary>The grouping holds every card once, and the judge counts it as the arranger says.</summary>
    private void AssertHonest(List<Card> hand, Arrangement arranged)
    {
        // Sorted ids are compared as whole lists, so a lost card and a repeated one both fail.
        Assert.Equal(hand.Select(c => c.Id).Order(), arranged.Groups.SelectMany(g => g).Select(c => c.Id).Order());
        Assert.Equal(arranged.Points, _judge.Score(arranged.Groups));
    }
}
