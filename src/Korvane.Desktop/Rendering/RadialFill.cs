using System.Numerics;

namespace Korvane.Desktop.Rendering;

/// <summary>Geometry of a radial fill: clockwise on screen from twelve o'clock, out to the rect's edge.</summary>
public static class RadialFill
{
    /// <summary>The point on the edge of a rect of half-size <paramref name="half"/> (centred on 0) at
    /// <paramref name="fraction"/> of a full turn.</summary>
    public static Vector2 EdgePoint(float fraction, Vector2 half)
    {
        var angle = fraction * 2 * MathF.PI - MathF.PI / 2;
        var (s, c) = MathF.SinCos(angle);
        var tx = MathF.Abs(c) > 1e-6f ? half.X / MathF.Abs(c) : float.MaxValue;
        var ty = MathF.Abs(s) > 1e-6f ? half.Y / MathF.Abs(s) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        return new Vector2(c * t, s * t);
    }
}
