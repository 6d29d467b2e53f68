/*
 * Creates nodes that carry a picture or a label, placed by their centre within the parent. Button
 * and Badge put their captions in through Text, and Badge also uses Box for its pill and icon.
 * Nothing is kept between calls; the caller holds whatever is returned.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Desktop.Gallery;

/// <summary>Small builders for the sample screens, in the shared look.</summary>
internal static class Ui
{
    /// <summary>
    /// Boxes are not raycast targets, so decoration laid over other nodes does not become a pointer
    /// target itself. Button and Card leave that flag at its default.
    /// </summary>
    public static Node Box(Node parent, string name, Vector2 position, Vector2 size, PictureRef picture, Rgba color, bool shadow = false)
    {
        var n = new Node(name, parent) { Position = position, Size = size };
        n.AddComponent(new Picture(picture, color) { Shadow = shadow, RaycastTarget = false });
        return n;
    }

    public static Label Text(Node parent, string name, string text, Vector2 position, Vector2 size, float fontSize,
        Rgba? color = null, bool bold = false, HAlign align = HAlign.Center)
    {
        var n = new Node(name, parent) { Position = position, Size = size };
        return n.AddComponent(new Label(text, fontSize, color) { Bold = bold, HAlign = align });
    }

    /// <summary>A gold button with ink text, or a panel-coloured one with a gold border.</summary>
    public static Button Button(Node parent, string name, string caption, Vector2 position, Vector2 size, bool primary)
    {
        var n = new Node(name, parent) { Position = position, Size = size };
        n.AddComponent(primary ? new Picture(Pictures.Panel, Palette.Gold) { Shadow = true } : new Picture(Pictures.PanelGoldBorder, Palette.Panel) { Shadow = true });
        var button = n.AddComponent<Button>();
        Text(n, "Caption", caption, Vector2.Zero, size, 18, primary ? Palette.Ink : Palette.Text, bold: true);
        return button;
    }

    /// <summary>A round-ended badge sized to its text.</summary>
    public static Node Badge(Node parent, string name, string caption, Vector2 position, Rgba color, PictureRef? icon = null)
    {
        // Without an engine on the parent there is no measuring service to ask, so a fixed
        // measurer stands in.
        var measurer = parent.Engine?.Services.Get<ITextMeasurer>() ?? new FixedTextMeasurer();
        // The size and boldness must match the caption's below. Padding is 14 at each end, and an
        // icon adds 18: a 90 wide text gives 118 without an icon, 136 with one.
        var width = measurer.Measure(caption, 14, true).X + (icon != null ? 46 : 28);
        var n = Box(parent, name, position, new Vector2(width, 26), Pictures.Pill, color, shadow: true);
        var textLeft = -width / 2 + 14;
        if (icon is { } i)
        {
            Box(n, "Icon", new Vector2(textLeft + 6, 0), new Vector2(14, 14), i, Palette.Ink);
            textLeft += 18;
        }
        var textRight = width / 2 - 14;
        // The text box takes what the padding and icon leave. In the 136 wide case it runs from
        // -36 to 54, so it is 90 wide and centred at 9.
        Text(n, "Caption", caption, new Vector2((textLeft + textRight) / 2, 0), new Vector2(textRight - textLeft, 26), 14, Palette.Ink, bold: true);
        return n;
    }

    /// <summary>
    /// The size is fixed at 109 by 150; the finish slot in GalleryScene repeats these numbers and
    /// has to change with them.
    /// </summary>
    public static Node Card(Node parent, string name, PictureRef face, Vector2 position, float rotation = 0)
    {
        var n = new Node(name, parent) { Position = position, Size = new Vector2(109, 150), Rotation = rotation };
        n.AddComponent(new Picture(face) { Shadow = true });
        return n;
    }
}
