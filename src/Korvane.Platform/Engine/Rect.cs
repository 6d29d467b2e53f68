/*
 * Holds an axis-aligned rectangle as its top-left corner and size, y down, and derives the other
 * edges on each read. Node maps its local rect to world bounds through Transform.
 */
using System.Numerics;

namespace Korvane.Platform.Engine;

public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>
    /// Strict comparisons: rects that only share an edge do not overlap, although Contains accepts
    /// points on that edge.
    /// </summary>
    public bool Overlaps(Rect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    public Rect Intersect(Rect o)
    {
        float l = MathF.Max(X, o.X), t = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        // Clamping keeps disjoint rects from giving a negative size: x spans 0 to 10 and 15 to 20
        // give l = 15, r = 10, width 0.
        return new Rect(l, t, MathF.Max(0, r - l), MathF.Max(0, b - t));
    }

    /// <summary>Axis-aligned bounds of this rect after a transform.</summary>
    public Rect Transform(Matrix3x2 m)
    {
        // Rotation can make any corner the extreme one, so all four are transformed before taking
        // the minimum and maximum.
        var a = Vector2.Transform(new Vector2(X, Y), m);
        var b = Vector2.Transform(new Vector2(Right, Y), m);
        var c = Vector2.Transform(new Vector2(X, Bottom), m);
        var d = Vector2.Transform(new Vector2(Right, Bottom), m);
        float l = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float r = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float t = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float bo = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(l, t, r - l, bo - t);
    }
}
