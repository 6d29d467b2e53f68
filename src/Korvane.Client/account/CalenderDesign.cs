/*
 * Lays out the date picker's window and returns its Calender, hidden. It supplies the column nodes
 * and the factories for cells and highlight; Calender fills the columns and handles the taps. Each
 * column is a fixed view whose ScrollList moves a taller content node.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>The date picker: three scrolling columns (day, month, year) on a panel, with OK and Cancel.</summary>
public static class CalenderDesign
{
    private const float CellHeight = 48;
    /// <summary>
    /// Eight cells of 48 fit in the view at once.
    /// </summary>
    private const float ColumnHeight = 384;

    public static Calender Build(Node root)
    {
        var layer = AccountDesign.Dialog(root, "CalenderPanel", 492, 600, out var panel);
        var picker = layer.AddComponent(new Calender());
        Ui.Text("Title", panel, 0, -264, 440, 34, "Date of birth", 22, Palette.Text, bold: true);
        var heads = new[] { "Day", "Month", "Year" };
        var xs = new[] { -150f, 0f, 150f };
        var columns = new Node[3];
        for (var i = 0; i < 3; i++)
        {
            Ui.Text(heads[i] + "Head", panel, xs[i], -222, 130, 24, heads[i], 14, Palette.Muted);
            var view = Ui.Pic(heads[i] + "View", panel, xs[i], -6, 130, ColumnHeight, Pictures.PanelBordered, Rgba.Hex("#121922")).Node;
            // The height starts at 0 because Calender.Fill sets it once the cells are in.
            var content = Ui.Box(heads[i] + "Parent", view, 0, 0, 130, 0);
            // The pivot is on the top edge, so the content grows downwards and cell positions
            // count from its top, as Calender.Fill lays them out.
            content.Pivot = new System.Numerics.Vector2(0.5f, 0);
            view.AddComponent(new ScrollList { Content = content });
            columns[i] = content;
        }
        picker.DayParent = columns[0];
        picker.MonthParent = columns[1];
        picker.YearParent = columns[2];
        picker.Cell = () =>
        {
            var cell = Ui.Box("Cell", null, 0, 0, 122, CellHeight);
            cell.AddComponent(new Picture(Pictures.Rect, Rgba.Transparent));
            // Left empty here; Calender.Fill writes the day, month or year into this label.
            Ui.Text("Text", cell, 0, 0, 110, CellHeight, "", 20, bold: true);
            cell.AddComponent(new Button());
            return cell;
        };
        // At 114 by 40 the pill stays inside its 122 by 48 cell.
        picker.Highlight = () => Ui.Pic("Chosen", null, 0, 0, 114, CellHeight - 8, Pictures.Pill, Palette.Gold).Node;
        Ui.Button("Cancel", panel, -114, 250, 212, 48, "Cancel", primary: false, onClick: picker.CloseCalender);
        Ui.Button("Ok", panel, 114, 250, 212, 48, "OK", onClick: picker.ChooseDate);
        layer.SetActive(false);
        return picker;
    }
}
