/*
 * Assembles the hidden avatar chooser under the given root and returns its AvatarPanel. The panel
 * calls the cell factory set here once per avatar when it is shown, and Close hides the whole
 * layer.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>The avatar chooser window: a grid of every avatar and a close button.</summary>
public static class AvatarChooserDesign
{
    public static AvatarPanel Build(Node root)
    {
        var layer = AccountDesign.Dialog(root, "AvatarPanel", 492, 520, out var panel);
        var chooser = layer.AddComponent(new AvatarPanel { AvatarPopup = layer });
        Ui.Text("Title", panel, 0, -220, 440, 34, "Choose your avatar", 22, Palette.Text, bold: true);
        Ui.Text("Hint", panel, 0, -186, 440, 22, "Other players see it at the table.", 14, Palette.Muted);
        chooser.container = Ui.Box("Container", panel, 0, 30, 460, 360);
        // AvatarPanel swaps the source of the last Picture in the cell, so the avatar must stay a
        // child of the circle. Four 96-wide cells at a pitch of 112 span 432 of the container's
        // 460.
        chooser.sample = () =>
        {
            var cell = Ui.Pic("Cell", null, 0, 0, 96, 96, Pictures.Circle, Palette.PanelBorder).Node;
            Ui.Pic("Picture", cell, 0, 0, 88, 88, Pictures.Avatar(0));
            return cell;
        };
        Ui.Button("Close", panel, 0, 220, 200, 44, "Close", primary: false, onClick: chooser.ClosePopUp);
        layer.SetActive(false);
        return chooser;
    }
}
