/*
 * Sets up how the player learns whether finished deals match their revealed seeds. Witness makes
 * the object that raises a Checked event per check and turns a failure into a pop-up, while Build
 * makes the hidden list for the round history. The two are not joined here; the list gets its data
 * from elsewhere.
 */
using System.Globalization;
using Korvane.Client.Shell;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using RummyGame.Results;

namespace RummyGame.Table.Board;

/// <summary>The deal checks of the round history tab: a title, an empty note and six rows made once.</summary>
public static class DealCheckDesign
{
    /// <summary>The table's witness of its deals; a failed check is told to the player at once, not only listed.</summary>
    public static DealWitness Witness(ClientContext context)
    {
        // The name is read through a delegate when the witness asks for it, so a user name set
        // after this call is still picked up.
        var witness = new DealWitness(() => context.GameManager.UserName);
        witness.Checked += check =>
        {
            // Verified checks end here without a pop-up; they are left to the list.
            if (check.Verified) return;
            context.PopController.ShowPopUp("Alert", string.Create(CultureInfo.InvariantCulture,
                $"{DealCheckList.Failed}: the cards of deal {check.Deal} do not match the seed the server revealed. The round history shows what differs."));
        };
        return witness;
    }

    public static DealCheckList Build(Node parent)
    {
        var box = Ui.Box("DealChecks", parent, 0, 0, 880, 360);
        var list = box.AddComponent(new DealCheckList());
        list.Title = Ui.Text("Title", box, 0, -150, 800, 28, "Deals at this table", 15, Palette.Gold, HAlign.Left, bold: true);
        list.EmptyNote = Ui.Text("NoDeals", box, 0, 40, 600, 40, "No deal finished yet", 18, Palette.Muted);
        for (var r = 0; r < DealCheckList.Rows; r++)
        {
            // The row and its parts are all made at 0, 0, so they lie on top of each other until
            // code using RowViews places them. The rows stay hidden until then, and the texts are
            // empty.
            var row = Ui.Pic("Check" + r, box, 0, 0, 800, 36, Pictures.Panel, Palette.Night.WithAlpha(0.8f)).Node;
            list.RowViews.Add(new DealCheckRow
            {
                Node = row,
                Icon = Ui.Pic("Icon", row, 0, 0, 20, 20, Pictures.Check, Palette.Ok),
                Deal = Ui.Text("Deal", row, 0, 0, 76, 32, "", 16, Palette.Text, HAlign.Left, bold: true),
                Mark = Ui.Text("Mark", row, 0, 0, 156, 32, "", 16, Palette.Ok, HAlign.Left, bold: true),
                Detail = Ui.Text("Detail", row, 0, 0, 490, 32, "", 14, Palette.Muted, HAlign.Left),
            });
            row.SetActive(false);
        }
        box.SetActive(false);
        return list;
    }
}
