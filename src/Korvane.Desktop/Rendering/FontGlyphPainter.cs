/*
 * Draws and measures text with the glyph bitmaps of fonts from the shared FontCache, which owns
 * and unloads them. Both methods round the size the same way and step by Advance, so a measured
 * width equals the pen's travel.
 */
using Korvane.Desktop.Art;
using Korvane.Platform.Rendering;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>Copies the loaded font's glyph bitmaps into art rasters, so card indices are painted once at start-up.</summary>
public sealed unsafe class FontGlyphPainter(FontCache fonts) : IGlyphPainter
{
    public void DrawText(Raster target, string text, float left, float top, float pixelSize, bool bold, Rgba color)
    {
        var font = fonts.Exact((int)MathF.Round(pixelSize), bold);
        var pen = left;
        foreach (var rune in text.EnumerateRunes())
        {
            // A rune the font lacks gets raylib's fallback glyph here, so it still takes up width.
            var index = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            GlyphBlit.Blit(target, glyph.Image, (int)MathF.Round(pen + glyph.OffsetX), (int)MathF.Round(top + glyph.OffsetY), color);
            pen += Advance(font, index);
        }
    }

    public float MeasureWidth(string text, float pixelSize, bool bold)
    {
        var font = fonts.Exact((int)MathF.Round(pixelSize), bold);
        float width = 0;
        foreach (var rune in text.EnumerateRunes()) width += Advance(font, Raylib.GetGlyphIndex(font, rune.Value));
        return width;
    }

    private static float Advance(Font font, int index)
    {
        var g = font.Glyphs[index];
        // A zero AdvanceX means none is recorded, so the glyph's width in the font texture moves
        // the pen.
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width;
    }
}
