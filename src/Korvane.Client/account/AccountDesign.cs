using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>The pieces the account screens share: the top bar, labelled text fields, message lines and dialogs.</summary>
public static class AccountDesign
{
    public const float FieldHeight = 48;
    private static readonly Rgba FieldColor = Rgba.Hex("#121922");

    public static Node TopBar(Node root, string title, Action? back)
    {
        var bar = Ui.Pic("TopBar", root, 270, 44, 540, 88, Pictures.Rect, Palette.Panel).Node;
        if (back != null)
        {
            var button = Ui.Button("Back", bar, -230, 0, 48, 48, "", primary: false, onClick: back);
            Ui.Pic("Icon", button.Node, 0, 0, 24, 24, Pictures.BackArrow, Palette.Gold);
        }
        Ui.Text("Title", bar, 0, 0, 340, 34, title, 22, Palette.Text, bold: true);
        return bar;
    }

    /// <summary>A label above a 48-high field; the field's node is named <paramref name="name"/>.</summary>
    public static TextInput Field(Node parent, string name, float x, float y, float w, string label, string placeholder,
        ContentType type = ContentType.Standard, int limit = 0)
    {
        Ui.Text(name + "Label", parent, x, y - 38, w, 22, label, 14, Palette.Muted, HAlign.Left);
        var field = Ui.Pic(name, parent, x, y, w, FieldHeight, Pictures.PanelBordered, FieldColor).Node;
        return field.AddComponent(new TextInput { Placeholder = placeholder, ContentType = type, CharacterLimit = limit });
    }

    /// <summary>The error line under a field.</summary>
    public static Label MessageLine(Node parent, string name, float x, float y, float w) =>
        Ui.Text(name, parent, x, y, w, 22, "", 14, Palette.Error, HAlign.Left);

    /// <summary>A dimmed layer with a centred panel, hidden until shown; the returned node is the layer.</summary>
    public static Node Dialog(Node parent, string name, float w, float h, out Node panel)
    {
        var layer = Ui.Box(name, parent, 0, 0, 0, 0);
        layer.Pivot = System.Numerics.Vector2.Zero;
        Ui.Blocker("Dim", layer, new System.Numerics.Vector2(540, 960));
        panel = Ui.DialogPanel("Panel", layer, 270, 480, w, h).Node;
        return layer;
    }
}
