/*
 * Draws and measures text from glyph bitmaps that raylib rasterises into CPU memory. DrawText and
 * MeasureWidth both get their table from For, which loads a size and weight on first use and keeps
 * it in _sizes, and both step by Advance, so a measured width equals the pen's travel. The tables
 * are native memory held until Dispose frees them. FontBytes holds the file contents that painters
 * rasterise from.
 */
using Korvane.Desktop.Art;
using Korvane.Platform.Rendering;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Paints text into art rasters from glyph bitmaps rasterised on the CPU only, so pictures can be painted
/// off the frame-loop thread. Each size is rasterised once per painter; a painter belongs to one thread.
/// </summary>
public sealed unsafe class CpuGlyphPainter(FontBytes? fonts) : IGlyphPainter, IDisposable
{
    private readonly Dictionary<(int Size, bool Bold), Glyphs> _sizes = new();

    public void DrawText(Raster target, string text, float left, float top, float pixelSize, bool bold, Rgba color)
    {
        var glyphs = For(pixelSize, bold);
        if (glyphs == null) return;
        var pen = left;
        foreach (var rune in text.EnumerateRunes())
        {
            // A rune outside FontCache.CodePoints is skipped without moving the pen; MeasureWidth
            // skips it too, so the two stay in step.
            if (!glyphs.Index.TryGetValue(rune.Value, out var i)) continue;
            var g = glyphs.Info[i];
            GlyphBlit.Blit(target, g.Image, (int)MathF.Round(pen + g.OffsetX), (int)MathF.Round(top + g.OffsetY), color);
            pen += Advance(g);
        }
    }

    public float MeasureWidth(string text, float pixelSize, bool bold)
    {
        var glyphs = For(pixelSize, bold);
        if (glyphs == null) return 0;
        float width = 0;
        foreach (var rune in text.EnumerateRunes())
            if (glyphs.Index.TryGetValue(rune.Value, out var i)) width += Advance(glyphs.Info[i]);
        return width;
    }

    private static float Advance(GlyphInfo g) => g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;

    private Glyphs? For(float pixelSize, bool bold)
    {
        if (fonts == null) return null;
        // Sizes share a table after rounding to whole pixels, halves going to the even number:
        // 16.2 and 16.5 both use 16.
        var key = ((int)MathF.Round(pixelSize), bold);
        if (_sizes.TryGetValue(key, out var found)) return found;
        var data = bold ? fonts.Bold : fonts.Regular;
        var codePoints = FontCache.CodePoints;
        GlyphInfo* info;
        fixed (byte* d = data)
        fixed (int* cp = codePoints)
            info = Raylib.LoadFontData(d, data.Length, key.Item1, cp, codePoints.Length, FontType.Default);
        Glyphs? glyphs = null;
        if (info != null)
        {
            var index = new Dictionary<int, int>();
            // TryAdd keeps the first place of a repeated code point, where Add would throw: 0x00D7
            // is in the Latin range and in the list after it.
            for (var i = 0; i < codePoints.Length; i++) index.TryAdd(info[i].Value, i);
            glyphs = new Glyphs(info, codePoints.Length, index);
        }
        // A failed load is stored as null, so it is not tried again; Dispose has to skip such
        // entries.
        _sizes[key] = glyphs!;
        return glyphs;
    }

    public void Dispose()
    {
        foreach (var g in _sizes.Values)
            if (g != null) Raylib.UnloadFontData(g.Info, g.Count);
        _sizes.Clear();
    }

    private sealed class Glyphs(GlyphInfo* info, int count, Dictionary<int, int> index)
    {
        public GlyphInfo* Info { get; } = info;
        public int Count { get; } = count;
        public Dictionary<int, int> Index { get; } = index;
    }
}

/// <summary>The text font files read into memory once, for every painter and every size.</summary>
public sealed record FontBytes(byte[] Regular, byte[] Bold)
{
    public static FontBytes? Read(FontFiles? files)
    {
        if (files == null) return null;
        var regular = File.ReadAllBytes(files.Regular);
        // One file serving both weights is read once and its array shared.
        return new FontBytes(regular, files.Bold == files.Regular ? regular : File.ReadAllBytes(files.Bold));
    }
}
