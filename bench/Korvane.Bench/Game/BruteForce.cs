/*
 * Scores each way to split a hand into groups with the judge and keeps the lowest, as a reference
 * for the arranger's speed.
 */
using Card = Korvane.Server.Game.Rules.Card;
using MeldJudge = Korvane.Server.Game.Rules.MeldJudge;

namespace Korvane.Bench.Game;

/// <summary>The least count over every split of a hand into groups: exact, and hopeless beyond about 10 cards.</summary>
internal static class BruteForce
{
    public static int Least(IReadOnlyList<Card> hand, MeldJudge judge)
    {
        var best = int.MaxValue;
        var labels = new int[hand.Count];
        var split = new List<List<Card>>();
        void Walk(int at, int groups)
        {
            if (at == hand.Count)
            {
                split.Clear();
                for (var g = 0; g < groups; g++) split.Add([]);
                for (var i = 0; i < hand.Count; i++) split[labels[i]].Add(hand[i]);
                best = Math.Min(best, judge.Score(split));
                return;
            }
            // A card may join a group already in use or open the next one, so no split comes up
            // twice under other labels: three cards give 000, 001, 010, 011 and 012.
            for (var g = 0; g <= groups; g++)
            {
                labels[at] = g;
                Walk(at + 1, Math.Max(groups, g + 1));
            }
        }
        Walk(0, 0);
        return best;
    }
}
