using System.Numerics;
using Korvane.Platform.Engine;

namespace Korvane.Platform.Charts;

/// <summary>A bar, or one segment of a stacked bar, with the value it stands for.</summary>
public readonly record struct ChartBar(Rect Rect, int Category, int Series, double Value);

/// <summary>A point of a line with the value it stands for.</summary>
public readonly record struct ChartPoint(Vector2 At, int Category, double Value);

/// <summary>A text placed on the chart: a tick value or a category name.</summary>
public readonly record struct ChartText(Rect Rect, string Text);

/// <summary>Where everything of a chart goes, in the view's local units; made by <see cref="ChartLayout"/>.</summary>
public sealed record ChartGeometry(Rect Plot, ChartAxis Axis, float ZeroY, IReadOnlyList<float> TickYs, IReadOnlyList<ChartText> TickLabels,
    IReadOnlyList<ChartText> CategoryLabels, IReadOnlyList<ChartBar> Bars, IReadOnlyList<ChartPoint> Points)
{
    /// <summary>How far from a point a tap still takes it.</summary>
    public const float PointReach = 22;

    /// <summary>
    /// What a tap at <paramref name="at"/> takes: the bar or segment under it (a thin bar is widened to a reachable
    /// size), else the nearest point within <see cref="PointReach"/>; null for nothing.
    /// </summary>
    public (int Category, int Series)? Hit(Vector2 at)
    {
        const float minimumWidth = 16;
        foreach (var bar in Bars)
        {
            var r = bar.Rect;
            var widen = Math.Max(0, (minimumWidth - r.Width) / 2);
            // A bar of zero height is still tapped on the baseline it sits on.
            var top = Math.Min(r.Y, r.Y + r.Height - 4);
            if (at.X >= r.X - widen && at.X <= r.X + r.Width + widen && at.Y >= top && at.Y <= Math.Max(r.Y + r.Height, top + 4))
                return (bar.Category, bar.Series);
        }
        ChartPoint? best = null;
        var bestDistance = PointReach;
        foreach (var point in Points)
        {
            var distance = Vector2.Distance(point.At, at);
            if (distance > bestDistance) continue;
            bestDistance = distance;
            best = point;
        }
        return best is { } p ? (p.Category, 0) : null;
    }
}
