using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The text font loaded at the pixel sizes asked for, each once. Screen text picks the nearest size of a
/// fixed ladder at or above the size it needs (drawn slightly reduced); art asks for exact sizes.
/// </summary>
public sealed class FontCache : IDisposable
{
    private static readonly int[] Ladder = [10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 32, 36, 40, 44, 48, 56, 64, 72, 84, 96];
    private readonly Dictionary<(int, bool), Font> _fonts = new();
    private readonly FontFiles? _files;

    public FontCache(FontFiles? files) => _files = files;

    /// <summary>The code points every screen needs: Latin-1, Latin Extended-A, rupee, bullet, dashes, quotes, ellipsis.</summary>
    public static int[] CodePoints { get; } = BuildCodePoints();

    public bool HasTrueType => _files != null;

    public FontFiles? Files => _files;

    public Font ForPixels(float pixelSize, bool bold)
    {
        var size = Ladder[^1];
        foreach (var step in Ladder)
            if (step >= pixelSize - 0.25f) { size = step; break; }
        return Exact(size, bold);
    }

    public Font Exact(int pixelSize, bool bold)
    {
        if (_fonts.TryGetValue((pixelSize, bold), out var font)) return font;
        if (_files == null) font = Raylib.GetFontDefault();
        else
        {
            font = Raylib.LoadFontEx(bold ? _files.Bold : _files.Regular, pixelSize, CodePoints, CodePoints.Length);
            if (font.GlyphCount == 0) font = Raylib.GetFontDefault();
            else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        _fonts[(pixelSize, bold)] = font;
        return font;
    }

    private static int[] BuildCodePoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x20B9, 0x2022, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x00D7, 0x2713, 0x2212, 0x2190, 0x2192]);
        // Card names in notices ("K♣") use the suit symbols.
        list.AddRange([0x2660, 0x2663, 0x2665, 0x2666]);
        return list.ToArray();
    }

    public void Dispose()
    {
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != defaultId) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
