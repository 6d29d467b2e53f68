/*
 * Checks the verdict and the points that GameRules gives a group of cards. Groups are written as
 * short names, turned into cards by Group.Parse and judged in AssertVerdict, which also checks the
 * validity flags and that the input is left unchanged. The point rule and its cap of 80 are tested
 * on getPoints directly.
 */
using RummyGame.Cards;


namespace Korvane.Client.Tests.Cards;

public class GameRulesTests
{
    /// <summary>
    /// Points add up the natural cards whatever the verdict, with aces and picture cards at 10 and
    /// jokers or wild cards at 0: "4S 5S* 6S" gives 4 + 0 + 6 = 10. That run is still pure because
    /// the wild five stands in its own place, while in "4S 5S 9S*" the nine must replace another
    /// card, which makes the run impure.
    /// </summary>
    [Theory]
    [InlineData("4S 5S 6S", "PURE", 15)]
    [InlineData("4S 5S* 6S", "PURE", 10)]
    [InlineData("QH KH AH", "PURE", 30)]
    [InlineData("AH 2H 3H", "PURE", 15)]
    [InlineData("KH AH 2H", "INVALID", 22)]
    [InlineData("4S JK 6S", "IMPURE", 10)]
    [InlineData("QS AS JK", "IMPURE", 20)]
    [InlineData("AS 2S 7D*", "IMPURE", 12)]
    [InlineData("JK JK 9D", "IMPURE", 9)]
    [InlineData("7S 7H 7D", "SET", 21)]
    [InlineData("7S 7H 7D 7C JK JK", "SET", 28)]
    [InlineData("7S 7S 7H", "INVALID", 21)]
    [InlineData("4S 5S 5S 6S", "INVALID", 20)]
    [InlineData("9C KC", "INVALID", 19)]
    [InlineData("9C KC AD QH JS 10S 9D 8H 10C", "INVALID", 80)]
    [InlineData("6S 4S 5S", "PURE", 15)]
    [InlineData("JK 4S 6S", "IMPURE", 10)]
    [InlineData("4S 5S 9S*", "IMPURE", 9)]
    [InlineData("2S 3S JK JK", "IMPURE", 5)]
    [InlineData("4S 6S 7S", "INVALID", 17)]
    [InlineData("4S JK 7S", "INVALID", 11)]
    [InlineData("4S 4S JK", "INVALID", 8)]
    [InlineData("7S 8H JK", "INVALID", 15)]
    [InlineData("7S 7H JK", "SET", 14)]
    public void Groups_get_the_published_verdicts(string group, string verdict, int points) =>
        AssertVerdict(group, verdict, points);

    /// <summary>
    /// A natural picture card puts the ace above the king, so "KS JK AS" is a run with the joker as
    /// queen, and "QS KS AS 2S" fails because a run cannot go round the ace. A wild queen does not
    /// count as a picture card, so in "AS 2S 3S QS*" the ace stays low.
    /// </summary>
    [Theory]
    [InlineData("AS KS QS", "PURE", 30)]
    [InlineData("10D JD QD KD AD", "PURE", 50)]
    [InlineData("AS 2S 3S 4S 5S 6S 7S 8S 9S 10S JS QS KS", "PURE", 80)]
    [InlineData("QS KS AS 2S", "INVALID", 32)]
    [InlineData("AS 2S 3S QS*", "IMPURE", 15)]
    [InlineData("KS JK AS", "IMPURE", 20)]
    [InlineData("10S JS QS AD*", "IMPURE", 30)]
    [InlineData("AS* 2S 3S", "PURE", 5)]
    public void Aces_play_high_only_beside_a_natural_picture_card(string group, string verdict, int points) =>
        AssertVerdict(group, verdict, points);

    // Kept as the server's judge expects them; each row states what the published rules would say instead.
    [Theory]
    [InlineData("7S 7S 7S", "PURE", 21)]                              // three copies of one card: not a run
    [InlineData("7S 7S* 7S", "PURE", 14)]                             // likewise, with a wild copy
    [InlineData("JK JK JK", "IMPURE", 0)]                             // jokers alone form no meld
    [InlineData("7D* 8H* 9C*", "IMPURE", 0)]                          // likewise for wild cards alone
    [InlineData("9D JK JK JK JK JK", "IMPURE", 9)]                    // one natural card and any number of jokers
    [InlineData("7S 7H JK JK JK", "SET", 14)]                         // a set larger than four cards
    [InlineData("AS 2S 3S 4S 5S 6S 7S 8S 9S 10S JS", "INVALID", 74)]  // A to J is a run; the jack forces the ace high
    [InlineData("4S 5S 5S* 6S", "INVALID", 15)]                       // the wild 5♠ could stand in as the 3♠ or the 7♠
    public void Quirks_of_the_verdict_order(string group, string verdict, int points) =>
        AssertVerdict(group, verdict, points);

    /// <summary>
    /// The joker flag overrides the rank, so a wild nine counts 0. Ranks 1 and 14 both count as an
    /// ace, rank 0 counts 10 and rank -1 counts nothing.
    /// </summary>
    [Theory]
    [InlineData(1, false, 10)]
    [InlineData(14, false, 10)]
    [InlineData(2, false, 2)]
    [InlineData(10, false, 10)]
    [InlineData(11, false, 10)]
    [InlineData(13, false, 10)]
    [InlineData(0, false, 10)]
    [InlineData(-1, false, 0)]
    [InlineData(9, true, 0)]
    public void Each_card_counts_by_the_point_rule(int rank, bool joker, int points)
    {
        Assert.Equal(points, GameRules.getPoints([new MeldCard(rank, 1, joker)]));
    }

    /// <summary>
    /// Seven tens and a nine make 79, just under the cap; eight tens reach 80 exactly, and a
    /// further two adds nothing.
    /// </summary>
    [Theory]
    [InlineData("10S 10H 10D 10C 10S 10H 10D 9C", 79)]
    [InlineData("10S 10H 10D 10C 10S 10H 10D 10C", 80)]
    [InlineData("10S 10H 10D 10C 10S 10H 10D 10C 2S", 80)]
    [InlineData("", 0)]
    public void Points_stop_at_80(string group, int points)
    {
        Assert.Equal(points, GameRules.getPoints(Group.Parse(group)));
    }

    private static void AssertVerdict(string group, string verdict, int points)
    {
        var cards = Group.Parse(group);
        // Copied before the judge runs, so that a change to the caller's ranks, such as an ace
        // raised to 14, would be caught below.
        var ranksBefore = cards.Select(card => card.Number).ToArray();

        var result = GameRules.GroupValidation(cards);

        Assert.Equal((verdict, points), (Name(result.getType()), result.getPoint()));
        var isRun = verdict is "PURE" or "IMPURE";
        Assert.Equal((isRun || verdict == "SET", isRun), (result.isValid(), result.isSequence()));
        Assert.Equal(ranksBefore, cards.Select(card => card.Number));
    }

    private static string Name(int type) => type switch
    {
        CardSuit.PURE => "PURE",
        CardSuit.IMPURE => "IMPURE",
        CardSuit.SET => "SET",
        CardSuit.INVALID => "INVALID",
        _ => $"type {type}",
    };
}
