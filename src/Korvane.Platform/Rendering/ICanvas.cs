using System.Numerics;
using Korvane.Platform.Engine;

namespace Korvane.Platform.Rendering;

public enum FillMethod { None, Horizontal, Radial }

public enum HAlign { Left, Center, Right }
public enum VAlign { Top, Middle, Bottom }

public readonly record struct TextStyle(float Size, bool Bold, HAlign HAlign, VAlign VAlign, bool Wrap);

/// <summary>Where views draw. Rects are in the node's local units; <c>world</c> maps them to the design canvas.</summary>
public interface ICanvas
{
    void DrawPicture(PictureRef picture, in Matrix3x2 world, Rect local, Rgba color, FillMethod fill, float fillAmount, bool shadow);
    void DrawText(string text, in Matrix3x2 world, Rect local, TextStyle style, Rgba color);
    void PushClip(Rect world);
    void PopClip();
}

/// <summary>Text metrics; the desktop measures with its font, tests with fixed metrics.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float size, bool bold);
}

/// <summary>Fixed metrics: every character is 0.55 of the size wide and lines are 1.2 of it high.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float size, bool bold) =>
        new(text.Length * size * 0.55f, size * 1.2f);
}
