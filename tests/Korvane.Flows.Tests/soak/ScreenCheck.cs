using System.Globalization;
using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Views;
using Korvane.Server.Game;
using RummyGame.Cards;

namespace Korvane.Flows.Tests.Soak;

/// <summary>
/// What a player would see of one table, against the server's word on it: the cards drawn in the hand row,
/// the seats' scores and totals, the dialogs open, and any promise of a next deal. Each check returns what
/// is wrong, or null.
/// </summary>
internal static class ScreenCheck
{
    public static IEnumerable<Func<string?>> Checks(SoakTable table, TableProbe probe)
    {
        yield return () => Hand(table, probe);
        yield return () => Totals(table, probe);
        yield return () => Dialogs(table, probe);
        yield return () => Promise(table, probe);
    }

    private static bool BetweenDeals(TableProbe probe) => probe.Phase is "Waiting" or "Countdown" or "Toss";

    /// <summary>The hand row draws the server's cards: none between deals, no card the server does not list.</summary>
    private static string? Hand(SoakTable table, TableProbe probe)
    {
        var drawn = table.Hand.CardArray.Where(c => c.Node.ActiveInTree).Select(c => c.CardID).ToList();
        if (drawn.Count == 0) return null;
        if (!probe.Seated || BetweenDeals(probe))
            return $"the hand row draws {drawn.Count} cards ({string.Join(' ', drawn)}) while the server is at {probe.Phase} with none dealt";
        var foreign = drawn.Except(probe.Hand).ToList();
        return foreign.Count == 0 ? null
            : $"the hand row draws cards the server does not list ({probe.Phase}): [{string.Join(' ', foreign)}]";
    }

    /// <summary>In Pool and Deals every seat shows the game's total as the server keeps it.</summary>
    private static string? Totals(SoakTable table, TableProbe probe)
    {
        if (probe.Totals.Count == 0 || probe.GameOver) return null;
        var wrong = new List<string>();
        foreach (var (id, label) in Seats(table))
        {
            if (!probe.Totals.TryGetValue(id, out var total)) continue;
            var shown = label.Node.ActiveInTree ? label.Text : "(hidden)";
            if (shown != total.ToString(CultureInfo.InvariantCulture)) wrong.Add($"{id} shows {shown}, the server {total}");
        }
        return wrong.Count == 0 ? null : "seat totals differ: " + string.Join("; ", wrong);
    }

    private static IEnumerable<(string Id, Label Score)> Seats(SoakTable table)
    {
        var m = table.Manager;
        if (m.mainPlayer is { Score: { } own } me && me.Node.ActiveInTree) yield return (table.User, own);
        foreach (var seat in m.players)
            if (seat.Node.ActiveInTree && seat.PlayerID != "-1" && seat.Score is { } score) yield return (seat.PlayerID, score);
    }

    /// <summary>A dialog belongs to a phase: none is left open once its phase is over.</summary>
    private static string? Dialogs(SoakTable table, TableProbe probe)
    {
        var m = table.Manager;
        var r = table.Results;
        var play = probe.Phase is "Turn";
        var declaring = probe.Phase is "Showing" or "OthersDeclaring";
        var result = probe.Phase is "Result" or "Settling";
        var open = new List<string>();
        if (table.Shown(r.DropPanel) && !play) open.Add("the drop question");
        if (table.Shown(r.DeclarePanel) && !play) open.Add("the show question");
        if (table.Shown(r.ConfirmDeclare) && !declaring) open.Add("the declare question");
        if (table.Shown(m.messagePanel?.declareBar?.Node) && !declaring) open.Add("the declare bar");
        if (r.AskPanel is { IsOpen: true } && !result) open.Add("the play-again question");
        if (m.splitResult is { IsOpen: true } && !result) open.Add("the split offer");
        if (m.rejoinPopUp is { IsOpen: true } && !result && probe.Seated) open.Add("the rejoin question");
        return open.Count == 0 ? null : $"{string.Join(", ", open)} open at {probe.Phase}";
    }

    /// <summary>Once a Pool or Deals game is over, nothing on the table says a next deal starts.</summary>
    private static string? Promise(SoakTable table, TableProbe probe)
    {
        if (!probe.GameOver) return null;
        var promise = Walk(table.Root).Where(n => n.ActiveInTree).Select(n => n.GetComponent<Label>()?.Text ?? "")
            .FirstOrDefault(t => t.Contains("next deal", StringComparison.OrdinalIgnoreCase));
        return promise is null ? null : $"the game is over, yet the table says \"{promise}\"";
    }

    private static IEnumerable<Node> Walk(Node node)
    {
        yield return node;
        foreach (var child in node.Children)
            foreach (var n in Walk(child)) yield return n;
    }
}
