using Korvane.Platform.Engine;

namespace Korvane.Desktop.Rendering;

/// <summary>One drawing call as the diff sees it: what it draws (its look, clip included), the window
/// pixels it may touch, and its place among the frame's calls.</summary>
public readonly record struct DrawnCall(int Key, PixelRect Bounds, int Entry = 0);

/// <summary>A rectangle of whole window pixels.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public bool Overlaps(PixelRect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    public PixelRect Union(PixelRect o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        int l = Math.Min(X, o.X), t = Math.Min(Y, o.Y);
        return new PixelRect(l, t, Math.Max(Right, o.Right) - l, Math.Max(Bottom, o.Bottom) - t);
    }

    public PixelRect Intersect(PixelRect o)
    {
        int l = Math.Max(X, o.X), t = Math.Max(Y, o.Y);
        int r = Math.Min(Right, o.Right), b = Math.Min(Bottom, o.Bottom);
        return r > l && b > t ? new PixelRect(l, t, r - l, b - t) : default;
    }

    /// <summary>The whole pixels that cover a fractional rect, grown by <paramref name="pad"/> on every side.</summary>
    public static PixelRect Covering(Rect r, int pad = 0)
    {
        if (r.Width <= 0 || r.Height <= 0 || !float.IsFinite(r.X + r.Y + r.Width + r.Height)) return default;
        var x0 = (int)MathF.Floor(Math.Clamp(r.X, -1e6f, 1e6f)) - pad;
        var y0 = (int)MathF.Floor(Math.Clamp(r.Y, -1e6f, 1e6f)) - pad;
        var x1 = (int)MathF.Ceiling(Math.Clamp(r.Right, -1e6f, 1e6f)) + pad;
        var y1 = (int)MathF.Ceiling(Math.Clamp(r.Bottom, -1e6f, 1e6f)) + pad;
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>
/// Finds where a frame differs from the one before. The calls of both frames are matched in order (a call
/// matches an identical one of the frame before, later than the last match); every call left unmatched in
/// either frame marks its pixels. Outside the marked pixels both frames draw the very same calls in the
/// same order, so they look the same there; inside, redrawing every call that touches a region, in
/// order, paints it as a whole frame would — a card lifted above another included.
/// </summary>
public static class DirtyRegions
{
    private const int MaxRegions = 96;
    private const int MergeSlack = 2048;

    /// <summary>Adds to <paramref name="dirty"/> the regions to redraw, merged where that costs few pixels.</summary>
    public static void Find(ReadOnlySpan<DrawnCall> before, ReadOnlySpan<DrawnCall> after, List<PixelRect> dirty)
    {
        dirty.Clear();
        Dictionary<int, List<int>>? index = null;
        var next = 0;
        foreach (var call in after)
        {
            if (next < before.Length && before[next].Key == call.Key)
            {
                next++;
                continue;
            }
            index ??= Index(before);
            var at = index.TryGetValue(call.Key, out var places) ? FirstAtOrAfter(places, next) : -1;
            if (at < 0)
            {
                Mark(dirty, call.Bounds);
                continue;
            }
            for (var skipped = next; skipped < at; skipped++) Mark(dirty, before[skipped].Bounds);
            next = at + 1;
        }
        for (var left = next; left < before.Length; left++) Mark(dirty, before[left].Bounds);
        Merge(dirty);
    }

    private static Dictionary<int, List<int>> Index(ReadOnlySpan<DrawnCall> calls)
    {
        var index = new Dictionary<int, List<int>>(calls.Length);
        for (var i = 0; i < calls.Length; i++)
        {
            if (!index.TryGetValue(calls[i].Key, out var places)) index[calls[i].Key] = places = new List<int>(1);
            places.Add(i);
        }
        return index;
    }

    private static int FirstAtOrAfter(List<int> sorted, int from)
    {
        var i = sorted.BinarySearch(from);
        if (i < 0) i = ~i;
        return i < sorted.Count ? sorted[i] : -1;
    }

    private static void Mark(List<PixelRect> dirty, PixelRect bounds)
    {
        if (!bounds.IsEmpty) dirty.Add(bounds);
    }

    /// <summary>Joins two regions where their joint bounds cost no more pixels than drawing both (overlapping
    /// regions that stay apart draw their overlap twice, which looks the same): fewer regions replay the calls
    /// fewer times, but bounds of regions far apart would paint the table between them.</summary>
    public static void Merge(List<PixelRect> rects)
    {
        // A frame that changed almost everywhere (a new screen) is one region, without the quadratic search.
        if (rects.Count > MaxRegions)
        {
            var all = default(PixelRect);
            foreach (var r in rects) all = all.Union(r);
            rects.Clear();
            rects.Add(all);
            return;
        }
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var i = 0; i < rects.Count && !merged; i++)
                for (var j = i + 1; j < rects.Count; j++)
                {
                    var a = rects[i];
                    var b = rects[j];
                    var union = a.Union(b);
                    if (union.Area > a.Area + b.Area + MergeSlack) continue;
                    rects[i] = union;
                    rects.RemoveAt(j);
                    merged = true;
                    break;
                }
        }
    }

    /// <summary>How many first calls two frames share, the same calls in the same order.</summary>
    public static int CommonPrefix(ReadOnlySpan<DrawnCall> a, ReadOnlySpan<DrawnCall> b)
    {
        var n = 0;
        while (n < a.Length && n < b.Length && a[n].Key == b[n].Key) n++;
        return n;
    }

    /// <summary>The pixels the regions cover, counted once per region.</summary>
    public static long Area(List<PixelRect> rects)
    {
        long sum = 0;
        foreach (var r in rects) sum += r.Area;
        return sum;
    }
}
