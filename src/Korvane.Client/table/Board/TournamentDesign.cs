/*
 * Builds two tournament sheets, the list of joined tables and the final ranking. Both get frame,
 * headings and scrolling list from Sheet, and each passes its component a Cell factory that makes
 * a row through Row. One array of x positions serves the headings and the rows, which keeps the
 * columns in line. JoinedTables is built first, since Results takes its panel as the node it
 * covers.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;
using RummyGame.Cards;
using RummyGame.Results;

namespace RummyGame.Table.Board;

using RummyGame.Table;

/// <summary>The table's tournament views: the joined-tables list between rounds and the final ranking.</summary>
internal static class TournamentDesign
{
    /// <summary>
    /// The two arrays run in parallel: xs needs a position for each heading, or the loop throws.
    /// </summary>
    private static (Node Panel, Node Dialog, Node Rows, ScrollList Scroll) Sheet(Node parent, string name, string title, string[] heads, float[] xs)
    {
        var panel = Ui.Box(name, parent, 640, 360, 1280, 720);
        panel.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(0.6f)));
        panel.AddComponent(new ModalDialog());
        // An opaque backing: what the table shows beneath must not read through the list.
        Ui.Pic("Backing", panel, 0, 0, 760, 520, Pictures.Panel, Rgba.Hex("#1B2430"));
        var dialog = Ui.Panel("Dialog", panel, 0, 0, 760, 520).Node;
        Ui.Text("Title", dialog, 0, -220, 700, 36, title, 24, Palette.Gold, bold: true);
        for (var i = 0; i < heads.Length; i++) Ui.Text(heads[i] + "Head", dialog, xs[i], -140, 170, 24, heads[i], 14, Palette.Muted, bold: true);
        var view = Ui.Box("RowsView", dialog, 0, 38, 700, 300);
        // Starts at the top edge of the 300-high view with no height of its own, and the pivot at
        // 0 lets it grow downward as rows come in. Six rows of 44 with gaps of 6 take 294 units; a
        // seventh has to be scrolled to.
        var rows = Ui.Box("Rows", view, 0, -150, 700, 0);
        rows.Pivot = new Vector2(0.5f, 0);
        rows.AddComponent(new VerticalLayout { Spacing = 6, AlongAlignment = 0, FitContent = true });
        var scroll = view.AddComponent(new ScrollList { Content = rows });
        panel.SetActive(false);
        return (panel, dialog, rows, scroll);
    }

    /// <summary>
    /// Makes one label per position and hands them out in the same order, so the caller maps them
    /// to fields by index. The first column is bold in the text colour, the rest gold.
    /// </summary>
    private static Node Row(string name, float[] xs, out Label[] labels)
    {
        var node = new Node(name) { Size = new Vector2(700, 44) };
        node.AddComponent(new Picture(Pictures.Panel, Palette.Night.WithAlpha(0.7f)));
        labels = [.. xs.Select((x, i) => Ui.Text("Col" + i, node, x, 0, 170, 30, "", 17, i == 0 ? Palette.Text : Palette.Gold, bold: i == 0))];
        return node;
    }

    public static Node JoinedTables(Node parent)
    {
        // The steps of 170 equal the label width, so the four columns touch without overlapping
        // and end at 340 of the row's 350.
        float[] xs = [-255, -85, 85, 255];
        var (panel, dialog, rows, _) = Sheet(parent, "JoinedTables", "Tournament tables", ["Round", "Table", "Players", "Status"], xs);
        var list = panel.AddComponent(new TableManager { Container = rows });
        list.Note = Ui.Text("Note", dialog, 0, -184, 700, 26, "The tournament's tables, round by round. The final ranking opens when the last table finishes.", 16, Palette.Text);
        // Runs once per row needed. The label order has to follow the headings given to Sheet:
        // round, table, players, status.
        list.Cell = () =>
        {
            var node = Row("TableCell", xs, out var l);
            node.AddComponent(new TableCell { Round = l[0], Table = l[1], Player = l[2], Status = l[3] });
            return node;
        };
        return panel;
    }

    public static Node Results(Node parent, Node joinedTables, Action leave)
    {
        float[] xs = [-200, 60, 240];
        var (panel, dialog, rows, scroll) = Sheet(parent, "TournamentResult", "Final ranking", ["Player", "Rank", "Prize (₹)"], xs);
        var result = panel.AddComponent(new TournamentResult { Container = rows, Covers = joinedTables, Scroll = scroll });
        // This label ends at x = -150, exactly where the right-aligned standing begins, so neither
        // can be widened towards the other.
        result.TournamentID = Ui.Text("TournamentID", dialog, -250, -184, 200, 26, "", 16, Palette.Muted, HAlign.Left);
        result.Standing = Ui.Text("Standing", dialog, 90, -184, 480, 26, "", 16, Palette.Gold, HAlign.Right, bold: true);
        result.Cell = () =>
        {
            var node = Row("TurResultCell", xs, out var l);
            // Row leaves the alignment at its default, and this sets the player column to the left
            // for the ranking alone.
            l[0].HAlign = HAlign.Left;
            node.AddComponent(new TurResultCell { Player = l[0], Rank = l[1], Price = l[2] });
            return node;
        };
        Ui.Button("Leave", dialog, 0, 220, 220, 46, "Back to lobby", onClick: leave);
        return panel;
    }
}
