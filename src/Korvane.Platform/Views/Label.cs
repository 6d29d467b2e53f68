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
    /// <summary>A single line too long for its rect ends in "…" instead of running over its neighbours.</summary>
    public bool Ellipsis { get; set; }

    private string? _fittedFrom;
    private float _fittedWidth;
    private string _fitted = "";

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
            var m = Node.Engine?.Services.Get<ITextMeasurer>() ?? new FixedTextMeasurer();
            return m.Measure(Text, FontSize, Bold);
        }
    }

    public void Draw(ICanvas canvas, in Matrix3x2 world, float alpha)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var color = Color.MultiplyAlpha(alpha);
        if (color.A <= 0.001f) return;
        var text = Ellipsis && !Wrap ? Fitted() : Text;
        canvas.DrawText(text, world, Node.LocalRect, new TextStyle(FontSize, Bold, HAlign, VAlign, Wrap), color);
    }

    /// <summary>The text as drawn: whole when it fits the rect's width, else cut short with "…" (kept until the text or width changes).</summary>
    public string Fitted()
    {
        var width = Node.Size.X;
        if (_fittedFrom == Text && _fittedWidth == width) return _fitted;
        _fittedFrom = Text;
        _fittedWidth = width;
        var measurer = Node.Engine?.Services.Get<ITextMeasurer>() ?? new FixedTextMeasurer();
        _fitted = Text;
        if (measurer.Measure(Text, FontSize, Bold).X <= width) return _fitted;
        var keep = Text.Length;
        while (keep > 0)
        {
            keep--;
            // Never split a surrogate pair.
            if (keep > 0 && char.IsHighSurrogate(Text[keep - 1])) keep--;
            var candidate = Text[..keep].TrimEnd() + "…";
            if (measurer.Measure(candidate, FontSize, Bold).X <= width) return _fitted = candidate;
        }
        return _fitted = "…";
    }
}
