using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Art;

/// <summary>Puts text into a raster; the desktop uses its loaded font, tests a stand-in.</summary>
public interface IGlyphPainter
{
    /// <summary>Draws one line with the top of its line box at <paramref name="top"/>; sizes in pixels.</summary>
    void DrawText(Raster target, string text, float left, float top, float pixelSize, bool bold, Rgba color);

    float MeasureWidth(string text, float pixelSize, bool bold);
}
