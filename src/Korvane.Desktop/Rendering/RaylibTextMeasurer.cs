using System.Numerics;
using Korvane.Platform.Rendering;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>Text metrics in design units from the font the canvas draws with (one line is 1.2 of the size high).</summary>
public sealed class RaylibTextMeasurer(FontCache fonts) : ITextMeasurer
{
    public const float LineHeight = 1.2f;

    public Vector2 Measure(string text, float size, bool bold)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, size * LineHeight);
        var lines = text.Replace("\r\n", "\n").Split('\n');
        float width = 0;
        foreach (var line in lines) width = MathF.Max(width, Width(line, size, bold));
        return new Vector2(width, lines.Length * size * LineHeight);
    }

    public float Width(string line, float size, bool bold) =>
        line.Length == 0 ? 0 : Raylib.MeasureTextEx(fonts.ForPixels(size, bold), line, size, 0).X;
}
