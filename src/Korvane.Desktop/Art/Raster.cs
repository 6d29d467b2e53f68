using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Art;

/// <summary>
/// A picture being painted on the CPU: premultiplied RGBA floats, painted with signed-distance
/// shapes whose edges are anti-aliased over one pixel. Uploaded to the GPU once, at start-up.
/// </summary>
public sealed class Raster
{
    private readonly float[] _px;

    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints <paramref name="color"/> where <paramref name="sdf"/> (pixel units, negative inside) is below zero.</summary>
    public void Fill(Func<float, float, float> sdf, Rgba color) => Fill(sdf, (_, _) => color);

    /// <summary>As <see cref="Fill(Func{float,float,float},Rgba)"/>, visiting only the pixels of a bounding box
    /// (the shape must lie inside it).</summary>
    public void Fill(Func<float, float, float> sdf, Rgba color, float left, float top, float right, float bottom) =>
        Fill(sdf, (_, _) => color, left, top, right, bottom);

    public void Fill(Func<float, float, float> sdf, Func<float, float, Rgba> paint,
        float left = float.MinValue, float top = float.MinValue, float right = float.MaxValue, float bottom = float.MaxValue)
    {
        int x0 = (int)Math.Clamp(MathF.Floor(left) - 2, 0, Width), x1 = (int)Math.Clamp(MathF.Ceiling(right) + 2, 0, Width);
        int y0 = (int)Math.Clamp(MathF.Floor(top) - 2, 0, Height), y1 = (int)Math.Clamp(MathF.Ceiling(bottom) + 2, 0, Height);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var coverage = Math.Clamp(0.5f - sdf(px, py), 0f, 1f);
                if (coverage > 0) Blend(x, y, paint(px, py), coverage);
            }
    }

    /// <summary>A soft edge: full <paramref name="color"/> well inside, fading over <paramref name="softness"/> pixels across the edge.</summary>
    public void FillSoft(Func<float, float, float> sdf, Rgba color, float softness)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var d = sdf(x + 0.5f, y + 0.5f);
                var t = Math.Clamp(0.5f - d / (2 * softness), 0f, 1f);
                var coverage = t * t * (3 - 2 * t);
                if (coverage > 0) Blend(x, y, color, coverage);
            }
    }

    /// <summary>Composites a coverage value (0..1) at one pixel; used by text.</summary>
    public void Blend(int x, int y, Rgba color, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var a = color.A * coverage;
        var i = (y * Width + x) * 4;
        var keep = 1 - a;
        _px[i] = color.R * a + _px[i] * keep;
        _px[i + 1] = color.G * a + _px[i + 1] * keep;
        _px[i + 2] = color.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    /// <summary>Composites another raster over this one with its top-left at (x, y), optionally turned half a turn.</summary>
    public void Draw(Raster src, int x, int y, bool halfTurn = false)
    {
        for (var sy = 0; sy < src.Height; sy++)
            for (var sx = 0; sx < src.Width; sx++)
            {
                var si = halfTurn ? ((src.Height - 1 - sy) * src.Width + (src.Width - 1 - sx)) * 4 : (sy * src.Width + sx) * 4;
                var a = src._px[si + 3];
                if (a <= 0) continue;
                int dx = x + sx, dy = y + sy;
                if ((uint)dx >= (uint)Width || (uint)dy >= (uint)Height) continue;
                var di = (dy * Width + dx) * 4;
                var keep = 1 - a;
                for (var c = 0; c < 3; c++) _px[di + c] = src._px[si + c] + _px[di + c] * keep;
                _px[di + 3] = a + _px[di + 3] * keep;
            }
    }

    /// <summary>Keeps only what lies inside <paramref name="sdf"/> (anti-aliased), as a mask would.</summary>
    public void ClipTo(Func<float, float, float> sdf)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var coverage = Math.Clamp(0.5f - sdf(x + 0.5f, y + 0.5f), 0f, 1f);
                var i = (y * Width + x) * 4;
                for (var c = 0; c < 4; c++) _px[i + c] *= coverage;
            }
    }

    public float AlphaAt(int x, int y) => _px[(y * Width + x) * 4 + 3];

    /// <summary>Straight-alpha RGBA bytes. Fully transparent pixels take the colour of their painted
    /// neighbours, so bilinear filtering does not pull dark fringes into edges.</summary>
    public byte[] ToRgba8()
    {
        var straight = new float[_px.Length];
        for (var i = 0; i < _px.Length; i += 4)
        {
            var a = _px[i + 3];
            if (a <= 0) continue;
            straight[i] = _px[i] / a; straight[i + 1] = _px[i + 1] / a; straight[i + 2] = _px[i + 2] / a;
            straight[i + 3] = a;
        }
        BleedIntoTransparent(straight, passes: 3);
        var bytes = new byte[_px.Length];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)Math.Clamp(MathF.Round(straight[i] * 255f), 0, 255);
        for (var i = 3; i < bytes.Length; i += 4) bytes[i] = (byte)Math.Clamp(MathF.Round(_px[i] * 255f), 0, 255);
        return bytes;
    }

    private void BleedIntoTransparent(float[] s, int passes)
    {
        var filled = new bool[Width * Height];
        for (var p = 0; p < filled.Length; p++) filled[p] = s[p * 4 + 3] > 0;
        for (var pass = 0; pass < passes; pass++)
        {
            var next = (bool[])filled.Clone();
            for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++)
                {
                    var p = y * Width + x;
                    if (filled[p]) continue;
                    float r = 0, g = 0, b = 0; var n = 0;
                    for (var oy = -1; oy <= 1; oy++)
                        for (var ox = -1; ox <= 1; ox++)
                        {
                            int nx = x + ox, ny = y + oy;
                            if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height) continue;
                            var q = ny * Width + nx;
                            if (!filled[q]) continue;
                            r += s[q * 4]; g += s[q * 4 + 1]; b += s[q * 4 + 2]; n++;
                        }
                    if (n == 0) continue;
                    s[p * 4] = r / n; s[p * 4 + 1] = g / n; s[p * 4 + 2] = b / n;
                    next[p] = true;
                }
            filled = next;
        }
    }
}
