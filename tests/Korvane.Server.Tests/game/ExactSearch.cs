using System.Numerics;
using Korvane.Server.Game.Rules;

namespace Korvane.Server.Tests.Game;

/// <summary>
/// Two slow searches that share nothing with the arranger but the judge: every set partition of a small
/// hand, and for full hands every subset the judge calls a meld combined by a memoised search over masks.
/// </summary>
internal static class ExactSearch
{
    /// <summary>The least count over every way to split the hand into groups.</summary>
    public static int BruteForce(IReadOnlyList<Card> hand, MeldJudge judge)
    {
        var best = int.MaxValue;
        var labels = new int[hand.Count];
        void Walk(int at, int groups)
        {
            if (at == hand.Count)
            {
                var split = new List<Card>[groups];
                for (var g = 0; g < groups; g++) split[g] = [];
                for (var i = 0; i < hand.Count; i++) split[labels[i]].Add(hand[i]);
                best = Math.Min(best, judge.Score(split));
                return;
            }
            for (var g = 0; g <= groups; g++)
            {
                labels[at] = g;
                Walk(at + 1, Math.Max(groups, g + 1));
            }
        }
        Walk(0, 0);
        return best;
    }

    /// <summary>The least count by the hand's rule, from every meld the judge accepts.</summary>
    public static int OverMasks(IReadOnlyList<Card> hand, MeldJudge judge)
    {
        var n = hand.Count;
        var melds = new List<(int Mask, GroupKind Kind)>[n];
        for (var i = 0; i < n; i++) melds[i] = [];
        var total = hand.Sum(c => c.Points);
        var bestPure = -1;
        var scratch = new List<Card>(n);
        for (var mask = 1; mask < 1 << n; mask++)
        {
            if (BitOperations.PopCount((uint)mask) < 3) continue;
            scratch.Clear();
            for (var i = 0; i < n; i++) if ((mask & (1 << i)) != 0) scratch.Add(hand[i]);
            var kind = judge.Judge(scratch);
            if (kind == GroupKind.Invalid) continue;
            melds[BitOperations.TrailingZeroCount(mask)].Add((mask, kind));
            if (kind == GroupKind.Pure) bestPure = Math.Max(bestPure, scratch.Sum(c => c.Points));
        }
        var memo = new Dictionary<(int, int, int), int>();
        int Best(int left, int pure, int runs)
        {
            if (left == 0) return pure == 1 && runs >= 2 ? 0 : int.MaxValue / 2;
            if (memo.TryGetValue((left, pure, runs), out var known)) return known;
            var low = BitOperations.TrailingZeroCount(left);
            var result = hand[low].Points + Best(left & ~(1 << low), pure, runs);
            foreach (var (mask, kind) in melds[low])
            {
                if ((mask & ~left) != 0) continue;
                var p = kind == GroupKind.Pure ? 1 : pure;
                var r = Math.Min(2, runs + (MeldJudge.IsSequence(kind) ? 1 : 0));
                result = Math.Min(result, Best(left & ~mask, p, r));
            }
            memo[(left, pure, runs)] = result;
            return result;
        }
        var melded = Best((1 << n) - 1, 0, 0);
        var onePure = bestPure >= 0 ? total - bestPure : total;
        return Math.Min(MeldJudge.PointCap, Math.Min(total, Math.Min(onePure, melded)));
    }
}
