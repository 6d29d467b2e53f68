namespace Korvane.Server.Game.Match;

/// <summary>The arithmetic of a pool: who is out, who may come back and at what score, and how a prize is split.</summary>
internal static class PoolMath
{
    public static bool IsOut(int score, int limit) => score >= limit;

    /// <summary>Rejoin stays open while every remaining player is at or below the threshold, and at least two remain.</summary>
    public static bool RejoinOpen(IReadOnlyCollection<int> remainingScores, int threshold) =>
        remainingScores.Count >= 2 && remainingScores.All(s => s <= threshold);

    public static int RejoinScore(IReadOnlyCollection<int> remainingScores) => remainingScores.Max() + 1;

    /// <summary>First drops a player can still afford before reaching the limit.</summary>
    public static int DropsLeft(int limit, int score, int firstDrop) =>
        firstDrop <= 0 ? 0 : Math.Max(0, (limit - 1 - score) / firstDrop);

    /// <summary>
    /// Each player's share of the prize by drops left, rounded down to the unit (a whole rupee or chip); what the
    /// rounding leaves goes to the player with the most drops, the first of them in the given order. When no one
    /// has a drop left the prize is shared evenly the same way.
    /// </summary>
    public static IReadOnlyDictionary<string, long> Split(long prize, IReadOnlyList<(string User, int Drops)> players, long unit)
    {
        var shares = new Dictionary<string, long>();
        if (players.Count == 0) return shares;
        var weights = players.Select(p => (p.User, Weight: players.Sum(q => q.Drops) == 0 ? 1L : p.Drops)).ToList();
        var total = weights.Sum(w => w.Weight);
        foreach (var (user, weight) in weights)
            shares[user] = (long)((Int128)prize * weight / total / unit * unit);
        var most = weights.First(w => w.Weight == weights.Max(x => x.Weight)).User;
        shares[most] += prize - shares.Values.Sum();
        return shares;
    }
}
