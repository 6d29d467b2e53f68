/*
 * Computes the two full-screen backgrounds pixel by pixel. Each starts with a Fill whose constant
 * distance covers the whole raster, so the paint function alone decides the colour. Felt then lays
 * two faint oval lines over its base, and its grain comes from Hash, which depends only on the
 * pixel, so repeated runs give the same picture. Night is painted at 270 by 480 with two design
 * units per pixel.
 */
using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Art;

/// <summary>The table felt (landscape) and the night background (portrait), at design size.</summary>
public static class TableArt
{
    public static IEnumerable<(string Id, Func<IGlyphPainter, PaintedPicture> Paint)> Recipes()
    {
        yield return (Pictures.Felt.Id, _ => new PaintedPicture(Felt(1280, 720), UnitsPerPixel: 1));
        yield return (Pictures.Night.Id, _ => new PaintedPicture(Night(270, 480), UnitsPerPixel: 2));
    }

    public static Raster Felt(int w, int h)
    {
        var r = new Raster(w, h);
        var edge = Palette.Felt;
        var centre = Palette.FeltLight;
        float cx = w / 2f, cy = h * 0.46f;
        r.Fill((_, _) => -10, (x, y) =>
        {
            var dx = (x - cx) / (w * 0.62f);
            var dy = (y - cy) / (h * 0.62f);
            // Here t is 0 at the light's centre and 1 on an ellipse with radii 0.62 of the width
            // and height. Light fades out by t = 1, while shade starts at 0.85: a bottom corner
            // has t of about 1.19 and is darkened by about 17 %.
            var t = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy), 0, 1.4f);
            var light = Math.Clamp(1 - t, 0, 1);
            light = light * light * (3 - 2 * light);
            var shade = Math.Clamp((t - 0.85f) * 0.5f, 0, 0.25f);
            var grain = (Hash(x, y) - 0.5f) * 0.018f;
            return new Rgba(
                (edge.R + (centre.R - edge.R) * light) * (1 - shade) + grain,
                (edge.G + (centre.G - edge.G) * light) * (1 - shade) + grain,
                (edge.B + (centre.B - edge.B) * light) * (1 - shade) + grain);
        });
        float rx = w * 0.44f, ry = h * 0.36f;
        // An approximate distance, exact only along the shorter axis. At 1280 by 720 the radii are
        // 563 and 259, so a 3-pixel stroke widens to about 6.5 pixels at the left and right ends.
        float Oval(float x, float y)
        {
            var dx = (x - cx) / rx;
            var dy = (y - cy) / ry;
            var k = MathF.Sqrt(dx * dx + dy * dy);
            return (k - 1) * MathF.Min(rx, ry);
        }
        r.Fill((x, y) => Sdf.Stroke(Oval(x, y), 3f), Rgba.White.WithAlpha(0.07f));
        r.Fill((x, y) => Sdf.Stroke(Oval(x, y) - 6, 1.5f), Rgba.Black.WithAlpha(0.10f));
        return r;
    }

    public static Raster Night(int w, int h)
    {
        var r = new Raster(w, h);
        var bottom = Palette.Night;
        var top = Rgba.Hex("#18212D");
        r.Fill((_, _) => -10, (x, y) =>
        {
            var t = Math.Clamp(y / h, 0, 1);
            var dx = (x - w / 2f) / w;
            // The glow peaks at 0.03 at the top middle and is gone 0.625 of the height down, which
            // is row 300 of 480.
            var glow = Math.Clamp(1 - MathF.Sqrt(dx * dx + t * t) * 1.6f, 0, 1) * 0.03f;
            return new Rgba(top.R + (bottom.R - top.R) * t + glow, top.G + (bottom.G - top.G) * t + glow, top.B + (bottom.B - top.B) * t + glow * 1.4f);
        });
        return r;
    }

    private static float Hash(float x, float y)
    {
        // Truncation turns pixel centres into whole columns and rows; the multiplications rely on
        // integer overflow wrapping.
        var n = (uint)((int)x * 374761393 + (int)y * 668265263);
        n = (n ^ (n >> 13)) * 1274126177;
        return (n ^ (n >> 16)) / (float)uint.MaxValue;
    }
}
