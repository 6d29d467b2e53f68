using Korvane.Contracts;
using Korvane.Server.Game.Rules;

namespace Korvane.Server.Game.Commands;

/// <summary>
/// <c>judge --cut-joker RANK "AH 2H 3H | 4S 5S 6S | ..."</c>: judges one 13-card declaration as the table would
/// and prints <c>valid: true|false, points: N</c>. Cards are rank (A, 2–10, J, Q, K) and suit (S, H, D, C),
/// or PJ for a printed joker; "|" separates the groups.
/// </summary>
internal static class JudgeCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? cut = null;
        string? hand = null;
        var setCap = 0;
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--cut-joker" && i + 1 < args.Length) cut = args[++i];
            else if (args[i] == "--set-cap" && i + 1 < args.Length && int.TryParse(args[++i], out var cap)) setCap = cap;
            else hand ??= args[i];
        }
        if (cut is null || hand is null || !TryWildRank(cut, out var wild))
        {
            error.WriteLine("usage: judge --cut-joker RANK \"AH 2H 3H | 4S 5S 6S | ...\"  (RANK: A, 2-10, J, Q, K or PJ)");
            return 2;
        }
        if (!TryParseGroups(hand, wild, out var groups, out var problem))
        {
            error.WriteLine(problem);
            return 2;
        }
        var count = groups.Sum(g => g.Count);
        if (count != 13)
        {
            error.WriteLine($"a declaration holds 13 cards, not {count}");
            return 2;
        }
        var verdict = new MeldJudge(setCap).Evaluate(groups);
        output.WriteLine($"valid: {(verdict.Valid ? "true" : "false")}, points: {verdict.Points}");
        return 0;
    }

    /// <summary>The rank the cut joker makes wild; a printed joker cut makes aces wild.</summary>
    public static bool TryWildRank(string text, out int rank)
    {
        rank = 0;
        if (text.Trim().Equals("PJ", StringComparison.OrdinalIgnoreCase))
        {
            rank = CardFaces.Ace;
            return true;
        }
        return CardFaces.TryParseShortName(text.Trim() + "S", out rank, out _) && rank != CardFaces.JokerRank;
    }

    public static bool TryParseGroups(string text, int wildRank, out List<List<Card>> groups, out string problem)
    {
        groups = [];
        problem = "";
        var id = 1;
        foreach (var part in text.Split('|'))
        {
            var group = new List<Card>();
            foreach (var name in part.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (name.Equals("PJ", StringComparison.OrdinalIgnoreCase))
                {
                    group.Add(new Card(id++, CardFaces.JokerRank, CardFaces.JokerSuit, true));
                    continue;
                }
                if (!CardFaces.TryParseShortName(name, out var rank, out var suit) || rank == CardFaces.JokerRank)
                {
                    problem = $"'{name}' is not a card (rank A, 2-10, J, Q, K and suit S, H, D, C, or PJ)";
                    return false;
                }
                group.Add(new Card(id++, rank, suit, rank == wildRank));
            }
            if (group.Count > 0) groups.Add(group);
        }
        return true;
    }
}
