/*
 * Pins down the rules of MeldJudge with hands written as text, which Hands turns into cards and
 * marks wild by the cut rank. Judge names the kind of one group, Evaluate decides whether a whole
 * declaration is valid and what it costs, and Score gives the count alone. Expected points are
 * worked out by hand in the rows, so a change of rule shows up as a specific hand.
 */
using Korvane.Server.Game.Rules;

namespace Korvane.Server.Tests.Game;

public sealed class MeldJudgeTests
{
    /// <summary>
    /// An ace may be low or high but not in the middle, so KH AH 2H fails. One joker fills one gap:
    /// 2S 3S 5S PJ lacks only the 4, while 2S 3S 6S PJ lacks two cards. A set may not repeat a
    /// suit.
    /// </summary>
    [Theory]
    [InlineData("4S 5S 6S", "Pure")]
    [InlineData("QH KH AH", "Pure")]
    [InlineData("AH 2H 3H", "Pure")]
    [InlineData("AH 2H 3H 4H 5H 6H 7H 8H 9H 10H JH QH KH", "Pure")]
    [InlineData("KH AH 2H", "Invalid")]
    [InlineData("4S PJ 6S", "Impure")]
    [InlineData("QS AS PJ", "Impure")]
    [InlineData("PJ PJ 9D", "Impure")]
    [InlineData("PJ PJ PJ", "Impure")]
    [InlineData("7S 7H 7D", "Set")]
    [InlineData("7S 7H 7D 7C", "Set")]
    [InlineData("7S 7H PJ", "Set")]
    [InlineData("7S 7H 7D 7C PJ PJ", "Set")]
    [InlineData("7S 7S 7H", "Invalid")]
    [InlineData("4S 5S 5S 6S", "Invalid")]
    [InlineData("9C KC", "Invalid")]
    [InlineData("4S 5H 6S", "Invalid")]
    [InlineData("2S 3S 5S PJ", "Impure")]
    [InlineData("2S 3S 6S PJ", "Invalid")]
    public void Groups_are_judged_by_the_published_rules(string group, string expected) =>
        Assert.Equal(expected, new MeldJudge().Judge(Hands.Group(group)).ToString());

    /// <summary>
    /// With 5 as the cut, 5S between 4S and 6S is itself and the run stays pure, while 5D can only
    /// stand in as a joker. A printed joker as the cut makes aces wild.
    /// </summary>
    [Theory]
    [InlineData("4S 5S 6S", "5", "Pure")]
    [InlineData("4S 5D 6S", "5", "Impure")]
    [InlineData("QS KS AS", "PJ", "Pure")]
    [InlineData("JS QS AD", "PJ", "Impure")]
    [InlineData("7S 7H 7D", "7", "Impure")]
    public void A_wild_card_plays_as_itself_or_as_a_joker(string group, string cut, string expected) =>
        Assert.Equal(expected, new MeldJudge().Judge(Hands.Group(group, cut)).ToString());

    /// <summary>
    /// A cap of 0 means no limit; a cap of 4 rejects this set of five cards.
    /// </summary>
    [Theory]
    [InlineData(0, "Set")]
    [InlineData(4, "Invalid")]
    public void Sets_are_unbounded_unless_capped(int cap, string expected) =>
        Assert.Equal(expected, new MeldJudge(cap).Judge(Hands.Group("7S 7H 7D 7C PJ")).ToString());

    /// <summary>
    /// With a pure run and a second run, only unmelded cards count: 9C 10C JC KC gives 39. With a
    /// pure run alone, everything outside it counts, as in 6 + 9 + 16 = 31. With no pure run the
    /// whole hand counts, up to 80.
    /// </summary>
    [Theory]
    [InlineData("AH 2H 3H | 4S 5S 6S | 7D 7C 7S | 9C 10C JC QC", "K", true, 0)]
    [InlineData("AH 2H 3H | 4S PJ 6S | 7D 7C 7S | 9C 10C JC QC", "K", true, 0)]
    [InlineData("AH 2H 3H | 4S 5S 6S 7S 8S 9S 10S | KD KC KS", "2", true, 0)]
    [InlineData("AH 2H 3H | 4S 5D 6S | 7D 7C 7S | 9C 10C JC KC", "5", false, 39)]
    [InlineData("AH PJ 3H | 4S 5D 6S | 7D 7C 7S | 9C 10C JC KC", "5", false, 80)]
    [InlineData("AH 2H 3H | 7D 7C 7S | 8D 8C 8S | 9C 9D 9H 9S", "K", false, 80)]
    [InlineData("AH 2H 3H | 2D 2C 2S | 3D 3C 3S | 4C 4D 4H 4S", "K", false, 31)]
    [InlineData("AH 2H 3H | 4S 5S 6S | 7D 7C 7S 7S | 9C 10C JC QC", "K", false, 28)]
    [InlineData("KH AH 2H | 4S 5S 6S | 7D 7C 7S | 9C 10C JC QC", "5", false, 22)]
    [InlineData("AH 2H | 3H 4H 5H | 4S 5S 6S | 7D 7C 7S | 9C 10C", "K", false, 31)]
    [InlineData("AH 2H 3H | 4S 5S 6S | 7D 7C 7S | 9C 10C JC | QD", "K", false, 10)]
    public void Declarations_need_every_card_in_a_meld_and_two_runs_one_pure(string hand, string cut, bool valid, int points)
    {
        var verdict = new MeldJudge().Evaluate(Hands.Groups(hand, cut));
        Assert.Equal((valid, points), (verdict.Valid, verdict.Points));
    }

    /// <summary>
    /// In the second row only the pure run is free: 6 for the twos and 19 for the last group make
    /// 25. In the fourth there is no pure run, so all cards count, the joker as 0. The last adds up
    /// to 121 and is cut to 80.
    /// </summary>
    [Theory]
    [InlineData("2S 3S 4S | 5H 6H 7H | 2D 2C 3D 3C 4D 4C 5C", 23)]
    [InlineData("2S 3S 4S | 2H 2D 2C | 3H 3D 4H 4D 5D", 25)]
    [InlineData("2S 3S 5S | 2H 2D 2C | 3H 3D 4H 4D 5D", 35)]
    [InlineData("2S 3S 5S | 2H PJ 4H | 3H 3D 4S 4D 5D", 35)]
    [InlineData("KS QH JD 10C 9S 8H 7D | KD QC JH 10D 9C 8S", 80)]
    public void Losing_hands_count_by_the_hands_rule_up_to_80(string hand, int points) =>
        Assert.Equal(points, new MeldJudge().Score(Hands.Groups(hand)));
}
