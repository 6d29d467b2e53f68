/*
 * Builds a 540 by 960 portrait screen of nodes under the given root, in one pass through the Ui
 * helpers. Positions on the root run from its top left corner with y downwards, while a nested
 * node is placed from its parent's centre. The ring and the avatars share one parent, so the ring
 * can mark a choice by copying an avatar's position.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Desktop.Gallery;

/// <summary>A sample portrait screen: every avatar in a grid to choose from, a name field and one gold action.</summary>
public static class AvatarPickerScene
{
    public const string Name = "avatars";
    private const int Columns = 4;
    /// <summary>
    /// Distance between avatar centres, not their size: 88-unit pictures leave gaps of 20, and the
    /// 100-unit ring still clears its neighbours.
    /// </summary>
    private const float Cell = 108;

    public static void Build(Node root)
    {
        Ui.Box(root, "Night", new Vector2(270, 480), new Vector2(540, 960), Pictures.Night, Rgba.White);
        var bar = Ui.Box(root, "TopBar", new Vector2(270, 32), new Vector2(540, 64), Pictures.Rect, Palette.Panel);
        Ui.Box(bar, "Back", new Vector2(-238, 0), new Vector2(26, 26), Pictures.BackArrow, Palette.Text);
        Ui.Text(bar, "Title", "Choose Avatar", Vector2.Zero, new Vector2(300, 40), 22, Palette.Text, bold: true);
        Ui.Box(bar, "Coin", new Vector2(166, 0), new Vector2(20, 20), Pictures.Coin, Rgba.White);
        Ui.Text(bar, "Balance", "₹1250.00", new Vector2(220, 0), new Vector2(90, 30), 14, Palette.Gold, bold: true);

        var card = Ui.Box(root, "Avatars", new Vector2(270, 352), new Vector2(492, 512), Pictures.PanelBordered, Palette.Panel);
        Ui.Text(card, "Heading", "Avatars", new Vector2(-110, -226), new Vector2(240, 32), 22, Palette.Text, bold: true, align: HAlign.Left);
        Ui.Text(card, "Hint", "Pick the face other players see at the table.", new Vector2(-30, -194), new Vector2(400, 24), 14, Palette.Muted, align: HAlign.Left);
        var selection = Ui.Box(card, "Selection", Vector2.Zero, new Vector2(100, 100), Pictures.Ring, Palette.Gold);
        for (var i = 0; i < Pictures.AvatarCount; i++)
        {
            // Columns are centred on the card and rows start at -96, so i = 5 (column 1, row 1)
            // gives (-54, 12). Twelve avatars end at y 120; a fourth row would land at 228, on the
            // count caption at 226.
            var at = new Vector2((i % Columns - (Columns - 1) / 2f) * Cell, -96 + (i / Columns) * Cell);
            var avatar = Ui.Box(card, "Avatar" + i, at, new Vector2(88, 88), Pictures.Avatar(i), Rgba.White);
            avatar.AddComponent<Button>().OnClick += () => selection.Position = avatar.Position;
            if (i == 5) selection.Position = at;
        }
        // The ring was made before the avatars, so it has to move to the end to be drawn over
        // them.
        selection.SetAsLastSibling();
        Ui.Text(card, "Count", "12 avatars", new Vector2(0, 226), new Vector2(300, 24), 14, Palette.Muted);

        Ui.Text(root, "NameLabel", "Display name", new Vector2(154, 640), new Vector2(260, 24), 14, Palette.Muted, align: HAlign.Left);
        var field = Ui.Box(root, "NameField", new Vector2(270, 684), new Vector2(492, 48), Pictures.PanelBordered, Rgba.Hex("#121922"));
        // Ui.Box turns raycasts off, so the field must turn them on again to receive the pointer.
        field.GetRequired<Picture>().RaycastTarget = true;
        field.AddComponent(new TextInput { Text = "Player 4821", CharacterLimit = 20, ContentType = ContentType.Standard });
        Ui.Text(root, "NameMessage", "Letters, digits and spaces; up to 20.", new Vector2(154, 724), new Vector2(260, 22), 14, Palette.Muted, align: HAlign.Left);

        Ui.Button(root, "Save", "Save", new Vector2(270, 900), new Vector2(492, 48), primary: true);
    }
}
