using Korvane.Contracts;
using RummyGame.Cards;
using RummyGame.Table;
using Korvane.Client.Shell;


namespace RummyGame.Results;

/// <summary>
/// What the table's confirmations tell the player before they act: whether the hand as grouped is a valid
/// declaration, and what a wrong show, a drop or leaving costs. The penalties are the service's standard
/// ones for the game chosen (Points and Pool 101: 20 for a first drop, 40 after a draw; Pool 201: 25 and
/// 50; Deals of 2 or 3 have no drop, so leaving costs the full 80; a wrong show costs 80).
/// </summary>
public static class PromptWords
{
    public const int WrongShowPenalty = 80;
    public const int FullCount = 80;
    public const string ValidDeclaration = "Your groups are a valid declaration.";
    public const string InvalidDeclaration = "Your groups are not a valid declaration: a wrong show costs 80 points";

    /// <summary>The points a drop costs now; null where the game has no drop.</summary>
    public static int? DropCost(Variant verient, int verientValue, bool hasDrawn) => verient switch
    {
        Variant.Deals when verientValue is 2 or 3 => null,
        Variant.Pool when verientValue == 201 => hasDrawn ? 50 : 25,
        _ => hasDrawn ? 40 : 20,
    };

    public static string DropText(GameManager game, bool hasDrawn)
    {
        var cost = DropCost(game.Verient, game.VerientValue, hasDrawn);
        if (cost is not { } points) return "This game has no drop.";
        var text = game.Verient == Variant.Pool
            ? $"Dropping now adds {points} points to your pool score."
            : $"Dropping now costs {points} points{Money(game, points)}.";
        return text + (hasDrawn ? "" : " After you draw, a drop costs more.");
    }

    public static string QuitText(GameManager game, bool hasDrawn, bool dealOn)
    {
        if (!dealOn) return "You will leave this table.";
        var points = DropCost(game.Verient, game.VerientValue, hasDrawn) ?? FullCount;
        return $"A deal is on: leaving counts as dropping it and costs {points} points{Money(game, points)}.";
    }

    /// <summary>Whether the groups (empty ones ignored) make a declaration the rules accept: every card in a
    /// valid group, at least two sequences, one of them pure, thirteen cards in all. Null when valid, else why not.</summary>
    public static string? WhyNotValid(IReadOnlyList<IReadOnlyList<IMeldCard>> groups)
    {
        var filled = groups.Where(g => g.Count > 0).ToList();
        if (filled.Sum(g => g.Count) != 13) return "A declaration needs 13 cards in groups.";
        var verdicts = filled.Select(g => GameRules.GroupValidation(g.ToList())).ToList();
        if (!verdicts.Any(v => v.isValid() && v.isSequence() && v.getType() == CardSuit.PURE)) return "It needs a pure sequence.";
        if (verdicts.Count(v => v.isValid() && v.isSequence()) < 2) return "It needs a second sequence.";
        if (verdicts.Any(v => !v.isValid())) return "Some groups are not sets or sequences.";
        return null;
    }

    /// <summary>The declaration confirmation: a show of one's own risks a wrong show; a declaration after
    /// another player's show only counts the points left.</summary>
    public static string DeclareText(IReadOnlyList<IReadOnlyList<IMeldCard>> groups, bool ownShow, GameManager? game)
    {
        var why = WhyNotValid(groups);
        if (ownShow)
            return why == null ? ValidDeclaration : InvalidDeclaration + (game != null ? Money(game, WrongShowPenalty) : "") + ".\n" + why;
        if (why == null) return ValidDeclaration + " You lose no points.";
        var verdicts = groups.Where(g => g.Count > 0).Select(g => GameRules.GroupValidation(g.ToList())).ToList();
        return $"Your groups count {CardHolderScript.CountPoints(verdicts)} points against you.\n{why}";
    }

    /// <summary>At a cash Points table points are money: the amount at the table's rate, in brackets.</summary>
    private static string Money(GameManager game, int points) =>
        game.Verient == Variant.Points && game.Type is GameType.Cash or GameType.Private && game.Price > 0
            ? $" ({Ui.Money(points * (double)game.Price)} at {Ui.Money(game.Price)} a point)"
            : "";
}
