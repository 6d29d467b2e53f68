using System.Globalization;

namespace Korvane.Server.Tournaments;

/// <summary>
/// Refuses, at start-up, a schedule the server could not run: a tournament with no name or a name another one has,
/// seats or winners out of range, a negative fee or prize, or joining that closes before the tournament is listed
/// (the schedule would make a new edition at every look). The first fault is named with its setting.
/// </summary>
internal static class DemoTournamentCheck
{
    public const int MaxPlayers = 1000;

    public static void Validate(IReadOnlyList<DemoTournament> tournaments, string path)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < tournaments.Count; i++)
        {
            var t = tournaments[i];
            var setting = $"Setting {path}:{i.ToString(CultureInfo.InvariantCulture)}";
            if (string.IsNullOrWhiteSpace(t.Name)) throw new FormatException($"{setting}: the tournament has no name.");
            if (Problem(t, names) is { } problem) throw new FormatException($"{setting} ({t.Name}): {problem}");
            names.Add(t.Name.Trim());
        }
    }

    /// <summary>Seconds from listing to the start, and how long before the start joining closes, as the schedule reads them.</summary>
    public static (int Start, int Closes) Timing(DemoTournament t) =>
        (t.StartsInSeconds > 0 ? t.StartsInSeconds : t.StartsInMinutes * 60,
         t.JoiningClosesSecondsBefore > 0 ? t.JoiningClosesSecondsBefore : t.JoiningClosesMinutesBefore * 60);

    private static string? Problem(DemoTournament t, HashSet<string> earlierNames)
    {
        if (earlierNames.Contains(t.Name.Trim())) return "another tournament has this name.";
        if (t.TotalPlayers is < 2 or > MaxPlayers) return $"TotalPlayers must be from 2 to {MaxPlayers}.";
        if (t.TableSize is < 2 or > 6) return "TableSize must be from 2 to 6.";
        if (t.Winners < 1 || t.Winners > t.TotalPlayers) return $"{t.Winners} winners of {t.TotalPlayers} seats (Winners from 1 to TotalPlayers).";
        if (t.JoinFeeRupees < 0 || t.PrizeRupees < 0) return "JoinFeeRupees and PrizeRupees cannot be below 0.";
        var (start, closes) = Timing(t);
        if (start <= 0 || closes < 0 || closes >= start)
        {
            var names = (t.StartsInSeconds > 0 ? "StartsInSeconds" : "StartsInMinutes", t.JoiningClosesSecondsBefore > 0 ? "JoiningClosesSecondsBefore" : "JoiningClosesMinutesBefore");
            return $"joining closes {closes} s before a start {start} s away; it must close after the tournament is listed ({names.Item2} below {names.Item1}).";
        }
        return null;
    }
}
