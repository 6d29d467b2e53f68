using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Views;

/// <summary>Text in the node's rect.</summary>
public sealed class Label : Component, IDrawable, IPointerTarget, ILayoutSize
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 18;
    public bool Bold { get; set; }
    public Rgba Color { get; set; } = Palette.Text;
    public HAlign HAlign { get; set; } = HAlign.Center;
    public VAlign VAlign { get; set; } = VAlign.Middle;
    public bool Wrap { get; set; }
    public bool RaycastTarget { get; set; }
    /// <summary>When set, layouts use the measured text size instead of the node's own.</summary>
    public bool SizeToText { get; set; }

    public Label() { }
    public Label(string text, float size = 18, Rgba? color = null)
    {
        Text = text; FontSize = size;
        if (color is { } c) Color = c;
    }

    public Vector2? PreferredSize
    {
        get
        {
            if (!SizeToText) return null;
            var m = Node.Engine?.Services.TryGet<ITextMeasurer>() ?? new FixedTextMeasurer();
            return m.Measure(Text, FontSize, Bold);
        }
    }

    public void Draw(ICanvas canvas, in Matrix3x2 world, float alpha)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var color = Color.MultiplyAlpha(alpha);
        if (color.A <= 0.001f) return;
        canvas.DrawText(Text, world, Node.LocalRect, new TextStyle(FontSize, Bold, HAlign, VAlign, Wrap), color);
    }
}
