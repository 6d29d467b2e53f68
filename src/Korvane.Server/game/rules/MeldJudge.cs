namespace Korvane.Server.Game.Rules;

/// <summary>
/// The published rules of 13-card rummy for one group and for a whole grouping. A pure run is three or more
/// cards of one suit in rank order, each playing as itself (a wild card at its own place counts as itself);
/// an impure run uses wild cards to fill gaps or ends; a set is one rank in different suits, wild cards
/// filling in. Aces play low (A-2-3) or high (Q-K-A) but never both: K-A-2 is no run. A group with at most one
/// natural card is an impure run, as the client's badges say.
/// </summary>
internal sealed class MeldJudge(int setCap = 0)
{
    public const int PointCap = 80;
    public const int MaxRun = 13;

    /// <summary>Largest set allowed; 0 leaves sets unbounded.</summary>
    public int SetCap { get; } = setCap;

    public GroupKind Judge(IReadOnlyList<Card> group)
    {
        if (group.Count < 3) return GroupKind.Invalid;
        if (IsPureRun(group)) return GroupKind.Pure;
        var naturals = 0;
        foreach (var card in group) if (!card.Wild) naturals++;
        if (naturals <= 1) return GroupKind.Impure;
        if (IsSet(group) && (SetCap == 0 || group.Count <= SetCap)) return GroupKind.Set;
        if (IsImpureRun(group)) return GroupKind.Impure;
        return GroupKind.Invalid;
    }

    public static bool IsSequence(GroupKind kind) => kind is GroupKind.Pure or GroupKind.Impure;

    /// <summary>What a group's cards count, at most 80.</summary>
    public static int Points(IReadOnlyList<Card> group)
    {
        var sum = 0;
        foreach (var card in group) sum += card.Points;
        return Math.Min(sum, PointCap);
    }

    /// <summary>
    /// The count of a grouping by the hand's own rule: with no pure run every group counts; with a pure run
    /// as the only run every group but it counts; with a pure run and a second run only invalid groups count.
    /// At most 80.
    /// </summary>
    public int Score(IReadOnlyList<IReadOnlyList<Card>> groups) => Evaluate(groups).Points;

    /// <summary>Valid when every card is in a valid group, with two runs of which one is pure.</summary>
    public Declaration Evaluate(IReadOnlyList<IReadOnlyList<Card>> groups)
    {
        var kinds = new GroupKind[groups.Count];
        var runs = 0;
        var pure = 0;
        var allValid = true;
        for (var i = 0; i < groups.Count; i++)
        {
            kinds[i] = Judge(groups[i]);
            if (IsSequence(kinds[i])) runs++;
            if (kinds[i] == GroupKind.Pure) pure++;
            if (kinds[i] == GroupKind.Invalid) allValid = false;
        }
        var sum = 0;
        for (var i = 0; i < groups.Count; i++)
        {
            var counts = pure == 0
                || (runs < 2 ? kinds[i] != GroupKind.Pure : kinds[i] == GroupKind.Invalid);
            if (counts) sum += Points(groups[i]);
        }
        var valid = allValid && pure >= 1 && runs >= 2;
        return new Declaration(valid, valid ? 0 : Math.Min(sum, PointCap), kinds);
    }

    private static bool IsPureRun(IReadOnlyList<Card> group)
    {
        if (group.Count > MaxRun) return false;
        var suit = group[0].Suit;
        var ranks = 0;
        var hasAce = false;
        foreach (var card in group)
        {
            if (card.IsPrinted || card.Suit != suit) return false;
            var bit = 1 << card.Rank;
            if ((ranks & bit) != 0) return false;
            ranks |= bit;
            hasAce |= card.Rank == 1;
        }
        return Consecutive(ranks) || (hasAce && Consecutive((ranks & ~2) | (1 << 14)));
    }

    private static bool IsImpureRun(IReadOnlyList<Card> group)
    {
        if (group.Count > MaxRun) return false;
        var suit = -1;
        var ranks = 0;
        foreach (var card in group)
        {
            if (card.Wild) continue;
            if (suit == -1) suit = card.Suit;
            else if (card.Suit != suit) return false;
            var bit = 1 << card.Rank;
            if ((ranks & bit) != 0) return false;
            ranks |= bit;
        }
        if (Span(ranks) <= group.Count) return true;
        return (ranks & 2) != 0 && Span((ranks & ~2) | (1 << 14)) <= group.Count;
    }

    private static bool IsSet(IReadOnlyList<Card> group)
    {
        var rank = -1;
        var suits = 0;
        foreach (var card in group)
        {
            if (card.Wild) continue;
            if (rank == -1) rank = card.Rank;
            else if (card.Rank != rank) return false;
            var bit = 1 << card.Suit;
            if ((suits & bit) != 0) return false;
            suits |= bit;
        }
        return true;
    }

    private static bool Consecutive(int ranks) => Span(ranks) == System.Numerics.BitOperations.PopCount((uint)ranks);

    private static int Span(int ranks) =>
        ranks == 0 ? 0 : 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)ranks) - System.Numerics.BitOperations.TrailingZeroCount(ranks);
}
