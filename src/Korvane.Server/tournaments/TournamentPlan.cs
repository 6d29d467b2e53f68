namespace Korvane.Server.Tournaments;

/// <summary>
/// The knockout format: each round seats the players still in at balanced tables of at most the tournament's
/// table size; every table plays one game of Deals of 2 and its winner goes through; a round of one table is the
/// final. The ranking puts the players who went further first; within a round, a table's winner first, then
/// the chips held at the end of the game, then the earlier registration.
/// </summary>
internal static class TournamentPlan
{
    /// <summary>Splits the players, in order, into as few tables as fit and sizes that differ by at most one.</summary>
    public static List<List<T>> Tables<T>(IReadOnlyList<T> players, int tableSize)
    {
        var size = Math.Clamp(tableSize, 2, 6);
        var count = Math.Max(1, (players.Count + size - 1) / size);
        var tables = Enumerable.Range(0, count).Select(_ => new List<T>()).ToList();
        var at = 0;
        for (var t = 0; t < count; t++)
        {
            var seats = players.Count / count + (t < players.Count % count ? 1 : 0);
            tables[t].AddRange(players.Skip(at).Take(seats));
            at += seats;
        }
        return tables;
    }

    /// <summary>Ranks every player: rank 1 won the final; the others by the round they reached, then their result there.</summary>
    public static List<RankedPlayer> Rank(IReadOnlyList<PlayerStanding> standings) =>
        [.. standings
            .OrderByDescending(s => s.Reached)
            .ThenByDescending(s => s.WonTable)
            .ThenByDescending(s => s.Chips)
            .ThenBy(s => s.Order)
            .Select((s, i) => new RankedPlayer(s.User, s.Name, i + 1))];

    /// <summary>
    /// Shares a pool among the first <paramref name="winners"/> ranks in the weights winners, winners − 1, ..., 1;
    /// the paise that do not divide go to rank 1, so the shares always add up to the pool.
    /// </summary>
    public static List<long> Prizes(long pool, int winners, int players)
    {
        var paid = Math.Clamp(winners, 1, Math.Max(1, players));
        if (pool <= 0) return [.. Enumerable.Repeat(0L, paid)];
        var weights = paid * (paid + 1) / 2;
        var shares = Enumerable.Range(0, paid).Select(i => pool * (paid - i) / weights).ToList();
        shares[0] += pool - shares.Sum();
        return shares;
    }
}

/// <summary>Where a player's tournament ended: the round reached, whether they won their table there, chips held then, registration order.</summary>
internal sealed record PlayerStanding(string User, string Name, int Reached, bool WonTable, int Chips, int Order);

internal sealed record RankedPlayer(string User, string Name, int Rank);
