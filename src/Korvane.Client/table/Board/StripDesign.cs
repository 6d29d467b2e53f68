/*
 * Builds one detached strip node for a group of cards, as high as CardGroupScript.Height, with a
 * badge holding an icon and a text. The CardGroupScript gets these parts before it is attached,
 * and the caller places the node.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;
using RummyGame.Cards;

namespace RummyGame.Table.Board;

/// <summary>A group strip: a coloured bar along the group's top with its badge.</summary>
internal static class StripDesign
{
    public static Node Strip()
    {
        var node = new Node("Strip") { Size = new System.Numerics.Vector2(160, CardGroupScript.Height) };
        var script = new CardGroupScript();
        var badge = Ui.Pic("Badge", node, 0, 0, 150, 24, Pictures.Pill, Palette.BadgeInvalid).WithShadow();
        script.Badge = badge;
        // A child of the badge, so it moves with it; it ends at x = -52, just before the text
        // begins at -50.
        script.TypeIcon = Ui.Pic("TypeIcon", badge.Node, -60, 0, 16, 16, Pictures.Check, Palette.Text);
        script.GroupType = Ui.Text("GroupType", badge.Node, 10, 0, 120, 22, "", 13, Palette.Text, bold: true);
        node.AddComponent(script);
        return node;
    }
}
