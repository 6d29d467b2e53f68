/*
 * Walks a glyph image pixel by pixel and blends the colour into the target at the same offset from
 * x0, y0, weighted by coverage; an image without data or in another pixel format draws nothing.
 */
using Korvane.Desktop.Art;
using Korvane.Platform.Rendering;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>Blends one rasterised glyph into a picture being painted, its coverage taken as alpha.</summary>
internal static unsafe class GlyphBlit
{
    public static void Blit(Raster target, Image image, int x0, int y0, Rgba color)
    {
        if (image.Data == null) return;
        var stride = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (stride == 0) return;
        var data = (byte*)image.Data;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var p = data + (y * image.Width + x) * stride;
                // Grayscale holds coverage in its only byte, the wider formats in their last, the
                // alpha; 128 gives about 0.5.
                var coverage = (stride == 1 ? p[0] : p[stride - 1]) / 255f;
                if (coverage > 0) target.Blend(x0 + x, y0 + y, color, coverage);
            }
    }
}
