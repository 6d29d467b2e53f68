using Korvane.Platform.Engine;

namespace Korvane.Desktop.Rendering;

/// <summary>Nested clip rects in window pixels: each push intersects with what is already clipped.</summary>
public sealed class ClipStack
{
    private readonly Stack<Rect> _stack = new();

    public Rect Current { get; private set; }

    public void Reset(Rect bounds)
    {
        _stack.Clear();
        Current = bounds;
    }

    public Rect Push(Rect rect)
    {
        _stack.Push(Current);
        Current = Current.Intersect(rect);
        return Current;
    }

    /// <summary>Restores the clip before the matching push (an unmatched pop keeps the outermost).</summary>
    public Rect Pop()
    {
        if (_stack.Count > 0) Current = _stack.Pop();
        return Current;
    }

    /// <summary>A clip in whole pixels that covers the fractional one.</summary>
    public static (int X, int Y, int Width, int Height) ToPixels(Rect r)
    {
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.Right);
        var y1 = (int)MathF.Ceiling(r.Bottom);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
