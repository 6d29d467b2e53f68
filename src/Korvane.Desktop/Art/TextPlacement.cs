namespace Korvane.Desktop.Art;

/// <summary>Where to put a line box so that its capitals sit centred on a point (DejaVu Sans metrics).</summary>
internal static class TextPlacement
{
    /// <summary>Top of the line box whose capital letters are centred on <paramref name="centreY"/>.</summary>
    public static float CapsCentredTop(float centreY, float pixelSize) => centreY - 0.485f * pixelSize;

    public static void Centred(IGlyphPainter glyphs, Raster target, string text, float cx, float cy, float px, bool bold, Platform.Rendering.Rgba color)
    {
        var w = glyphs.MeasureWidth(text, px, bold);
        glyphs.DrawText(target, text, cx - w / 2, CapsCentredTop(cy, px), px, bold, color);
    }
}
