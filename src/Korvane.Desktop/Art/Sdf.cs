using System.Numerics;

namespace Korvane.Desktop.Art;

/// <summary>Signed distances (negative inside) of the shapes the art is built from, in pixel units.</summary>
public static class Sdf
{
    public static float Circle(float x, float y, float cx, float cy, float r) =>
        MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static float RoundedBox(float x, float y, float cx, float cy, float halfW, float halfH, float radius)
    {
        var qx = MathF.Abs(x - cx) - halfW + radius;
        var qy = MathF.Abs(y - cy) - halfH + radius;
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>A rounded box given by its left/top corner and size.</summary>
    public static float Box(float x, float y, float left, float top, float w, float h, float radius) =>
        RoundedBox(x, y, left + w / 2, top + h / 2, w / 2, h / 2, radius);

    /// <summary>A line from a to b with round caps of radius r.</summary>
    public static float Capsule(float x, float y, Vector2 a, Vector2 b, float r)
    {
        var p = new Vector2(x, y);
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Exact distance to a simple polygon.</summary>
    public static float Polygon(float x, float y, ReadOnlySpan<Vector2> v)
    {
        var p = new Vector2(x, y);
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>The outline of a shape: a band of <paramref name="width"/> centred on its edge.</summary>
    public static float Stroke(float d, float width) => MathF.Abs(d) - width / 2;

    /// <summary>The band of <paramref name="width"/> just inside a shape's edge.</summary>
    public static float InnerStroke(float d, float width) => MathF.Max(d, -d - width);

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
}
