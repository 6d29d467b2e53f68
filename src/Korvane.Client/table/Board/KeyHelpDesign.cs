/*
 * Builds the hidden keyboard help dialog from the list in KeyboardPlay.Help, one line per entry,
 * and a small hint label for the table. Build returns the covering panel, which the caller
 * switches on and off.
 */
using Korvane.Client.Shell;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

using RummyGame.Table;

namespace RummyGame.Table.Board;

/// <summary>The list of the table's keys (F1 or "?"), and the small hint that tells it is there.</summary>
internal static class KeyHelpDesign
{
    private const float RowHeight = 30;

    public static Node Build(Node parent)
    {
        var panel = Ui.Box("KeyHelp", parent, 640, 360, 1280, 720);
        panel.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(0.55f)));
        panel.AddComponent(new ModalDialog());
        var rows = KeyboardPlay.Help.Count;
        // The height follows the number of entries. With 10 rows it is 450, so top is -225, the
        // first row lies at -141, the last at 129 and the note at 177. The note stays 48 below the
        // last row for any count, because both move by 15 per added row.
        var height = 150 + rows * RowHeight;
        var dialog = Ui.Panel("Dialog", panel, 0, 0, 620, height).Node;
        var top = -height / 2;
        Ui.Text("Title", dialog, 0, top + 36, 560, 34, "Playing by keyboard", 22, Palette.Gold, bold: true);
        for (var i = 0; i < rows; i++)
        {
            var (keys, action) = KeyboardPlay.Help[i];
            var y = top + 84 + i * RowHeight;
            var pill = Ui.Pic("Key" + i, dialog, -170, y, 170, 26, Pictures.Pill, Palette.Night).Node;
            Ui.Text("Keys", pill, 0, 0, 160, 24, keys, 15, Palette.Gold, bold: true);
            Ui.Text("Action", dialog, 90, y, 320, 26, action, 16, Palette.Text, HAlign.Left);
        }
        // The dialog is centred on 0, so -top is its bottom edge and the note is measured up from
        // there.
        var note = Ui.Text("DialogHelp", dialog, 0, -top - 48, 560, 40, KeyboardPlay.DialogHelp, 14, Palette.Muted);
        note.Wrap = true;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A quiet hint under the table tiles.</summary>
    public static Node Hint(Node parent) =>
        Ui.Text("KeyHint", parent, 95, 106, 150, 18, "F1  Keys", 13, Palette.Muted.WithAlpha(0.8f), HAlign.Left).Node;
}
