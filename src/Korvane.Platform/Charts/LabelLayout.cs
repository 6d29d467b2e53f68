namespace Korvane.Platform.Charts;

/// <summary>
/// Places the category labels under a chart so that none overlaps another or leaves the chart: each label is
/// centred on its category, pushed inside the edges, and when they crowd only every k-th one is shown (the
/// smallest k that leaves a gap between neighbours).
/// </summary>
public static class LabelLayout
{
    /// <summary>Indices of the labels to show, and the left edge of each shown label.</summary>
    public static IReadOnlyList<(int Index, float Left)> Place(IReadOnlyList<float> centres, IReadOnlyList<float> widths, float left, float right, float gap)
    {
        var count = Math.Min(centres.Count, widths.Count);
        for (var every = 1; every <= Math.Max(1, count); every++)
        {
            var placed = new List<(int Index, float Left)>();
            var fits = true;
            for (var i = 0; i < count && fits; i += every)
            {
                var width = widths[i];
                // A label wider than the whole chart can only be shown alone, from its left edge.
                var x = Math.Clamp(centres[i] - width / 2, left, Math.Max(left, right - width));
                if (placed.Count > 0)
                {
                    var (previous, previousLeft) = placed[^1];
                    if (previousLeft + widths[previous] + gap > x) fits = false;
                }
                placed.Add((i, x));
            }
            if (fits) return placed;
        }
        return count == 0 ? [] : [(0, left)];
    }
}
