using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Client.Shell;

/// <summary>Small builders for screen designs: nodes placed by centre in their parent's space.</summary>
public static class Ui
{
    public const float TableButtonHeight = 44;

    /// <summary>
    /// With a null parent the node stays loose, and the caller has to attach it.
    /// </summary>
    public static Node Box(string name, Node? parent, float x, float y, float w, float h)
    {
        var n = new Node(name) { Position = new Vector2(x, y), Size = new Vector2(w, h) };
        if (parent != null) n.SetParent(parent);
        return n;
    }

    public static Picture Pic(string name, Node? parent, float x, float y, float w, float h, PictureRef picture, Rgba? color = null)
    {
        var n = Box(name, parent, x, y, w, h);
        return n.AddComponent(new Picture(picture, color ?? Rgba.White));
    }

    /// <summary>
    /// A null colour is passed on, which leaves the choice to Label, whereas Pic replaces it with
    /// white.
    /// </summary>
    public static Label Text(string name, Node? parent, float x, float y, float w, float h, string text, float size = 18,
        Rgba? color = null, HAlign align = HAlign.Center, bool bold = false)
    {
        var n = Box(name, parent, x, y, w, h);
        return n.AddComponent(new Label(text, size, color) { HAlign = align, Bold = bold });
    }

    /// <summary>A panel of the palette: rounded, bordered, with a soft shadow.</summary>
    public static Picture Panel(string name, Node? parent, float x, float y, float w, float h) =>
        Pic(name, parent, x, y, w, h, Pictures.PanelBordered, Palette.Panel).WithShadow();

    /// <summary>A dialog's panel: as <see cref="Panel"/>, but opaque, so no text of the screen behind shows through.</summary>
    public static Picture DialogPanel(string name, Node? parent, float x, float y, float w, float h) =>
        Pic(name, parent, x, y, w, h, Pictures.PanelBordered, Palette.DialogPanel).WithShadow();

    /// <summary>
    /// Changes the given picture and returns the same one, so that it can end a chain of calls.
    /// </summary>
    public static Picture WithShadow(this Picture p)
    {
        p.Shadow = true;
        return p;
    }

    /// <summary>A gold primary button with ink text, or a panel-coloured secondary one with a gold border.</summary>
    public static Button Button(string name, Node? parent, float x, float y, float w, float h, string caption, bool primary = true,
        Action? onClick = null, float textSize = 18)
    {
        var pic = primary
            ? Pic(name, parent, x, y, w, h, Pictures.Panel, Palette.Gold)
            : Pic(name, parent, x, y, w, h, Pictures.PanelGoldBorder, Palette.Panel);
        pic.Shadow = true;
        // The caption is a child that leaves 8 free at each side. Icon buttons pass an empty text
        // and add their picture to the button's node, which is also the node of the background.
        Text("Caption", pic.Node, 0, 0, w - 16, h, caption, textSize, primary ? Palette.Ink : Palette.Text, bold: true);
        var button = pic.Node.AddComponent(new Button());
        if (onClick != null) button.OnClick += onClick;
        return button;
    }

    /// <summary>A full-size invisible layer that takes every press (under dialogs).</summary>
    public static Node Blocker(string name, Node parent, Vector2 size, float dim = 0.55f)
    {
        // Placed at half its size, so it covers the parent from its top left corner: 540 by 960 is
        // centred on 270, 480. This suits a parent whose space starts in that corner, such as a
        // screen root.
        var n = Box(name, parent, size.X / 2, size.Y / 2, size.X, size.Y);
        n.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(dim)));
        return n;
    }

    /// <summary>Rupees as every screen shows them ("₹1,00,000.00").</summary>
    public static string Money(double amount) => Korvane.Contracts.MoneyText.Rupees(amount);
}
