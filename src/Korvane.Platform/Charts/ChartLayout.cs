/*
 * Computes the positions of everything in a chart as a `ChartGeometry`, which `ChartView` caches,
 * draws and hit-tests. `Arrange` works in a fixed order because each step needs the last: the
 * height limits the tick count, `Range` and that limit give the axis, and the measured tick texts
 * set the plot's left edge. Only then can values and categories be mapped to coordinates. No state
 * is kept between calls.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Charts;

/// <summary>
/// Lays a chart out in a rect: the value axis on the left with as many round ticks as its height leaves room for,
/// the category labels along the bottom (thinned so none overlaps), and the bars, segments or points between.
/// </summary>
public static class ChartLayout
{
    /// <summary>
    /// `ChartView` draws with the same two text sizes that are measured here, so changing them
    /// keeps measured and drawn text in step.
    /// </summary>
    public const float TickSize = 12, LabelSize = 12, LabelGap = 6, TopRoom = 10, RightRoom = 8;

    public static ChartGeometry Arrange(ChartModel model, Rect bounds, ITextMeasurer measurer)
    {
        var categories = model.Categories.Count;
        var (min, max) = Range(model);
        var labelHeight = measurer.Measure("0", LabelSize, false).Y;
        var plotHeight = bounds.Height - TopRoom - labelHeight - LabelGap;
        // Tick labels keep at least their own height of space between them.
        var maxTicks = Math.Clamp((int)(plotHeight / (labelHeight * 2)) + 1, 3, 6);
        // Zero is included by default, so `Y(0)` below falls inside the plot and can serve as the
        // baseline of the bars.
        var axis = ChartAxis.Nice(min, max, maxTicks, minStep: model.MinStep);
        var format = model.Format ?? axis.Format;
        var tickTexts = axis.Ticks.Select(t => format(t)).ToList();
        var axisWidth = tickTexts.Count == 0 ? 0 : tickTexts.Max(t => measurer.Measure(t, TickSize, false).X) + LabelGap;
        var plot = new Rect(bounds.X + axisWidth, bounds.Y + TopRoom, Math.Max(1, bounds.Width - axisWidth - RightRoom), Math.Max(1, plotHeight));
        // Y grows downwards, hence the inversion: on an axis of 0 to 10 in a plot at y 10 and 100
        // high, 0 lands at 110 and 10 at 10.
        float Y(double value) => plot.Y + plot.Height * (1 - (float)axis.Fraction(value));

        var tickYs = axis.Ticks.Select(t => Y(t)).ToList();
        var tickLabels = axis.Ticks.Select((t, i) =>
            new ChartText(new Rect(bounds.X, tickYs[i] - labelHeight / 2, axisWidth - LabelGap, labelHeight), tickTexts[i])).ToList();

        var slot = categories == 0 ? plot.Width : plot.Width / categories;
        float Centre(int i) => plot.X + slot * (i + 0.5f);
        var widths = model.Categories.Select(c => measurer.Measure(c, LabelSize, false).X).ToList();
        var centres = Enumerable.Range(0, categories).Select(Centre).ToList();
        // Labels may reach past the plot to the edges of the bounds. Some may be left out, so
        // `p.Index` leads back to the category.
        var categoryLabels = LabelLayout.Place(centres, widths, bounds.X, bounds.X + bounds.Width, LabelGap)
            .Select(p => new ChartText(new Rect(p.Left, plot.Y + plot.Height + LabelGap, widths[p.Index], labelHeight), model.Categories[p.Index]))
            .ToList();

        var bars = new List<ChartBar>();
        var points = new List<ChartPoint>();
        // A slot of 50 gives a bar of 31; one of 100 stops at 48.
        var barWidth = Math.Max(2, Math.Min(48, slot * 0.62f));
        var zero = Y(0);
        for (var c = 0; c < categories; c++)
        {
            switch (model.Kind)
            {
                case ChartKind.Bars:
                    bars.Add(Bar(c, 0, model.Value(0, c), 0));
                    break;
                case ChartKind.StackedBars:
                    // Positive and negative values stack apart, restarting at zero for each
                    // category: 3, -2, 4 span 0 to 3, 0 to -2 and 3 to 7.
                    double below = 0, above = 0;
                    for (var s = 0; s < model.Series.Count; s++)
                    {
                        var value = model.Value(s, c);
                        if (value == 0) continue;
                        var from = value > 0 ? above : below;
                        bars.Add(Bar(c, s, value, from));
                        if (value > 0) above += value;
                        else below += value;
                    }
                    break;
                case ChartKind.Line:
                    points.Add(new ChartPoint(new Vector2(Centre(c), Y(model.Value(0, c))), c, model.Value(0, c)));
                    break;
            }
        }
        return new ChartGeometry(plot, axis, zero, tickYs, tickLabels, categoryLabels, bars, points);

        ChartBar Bar(int c, int s, double value, double from)
        {
            var a = Y(from);
            var b = Y(from + value);
            // A negative value ends lower on screen than it starts, so the smaller y is the top
            // and the height stays non-negative.
            return new ChartBar(new Rect(Centre(c) - barWidth / 2, Math.Min(a, b), barWidth, Math.Abs(a - b)), c, s, value);
        }
    }

    private static (double Min, double Max) Range(ChartModel model)
    {
        // `Min` and `Max` throw on an empty list; (0, 0) makes `ChartAxis.Nice` fall back to a
        // one-step axis.
        if (model.Categories.Count == 0 || model.Series.Count == 0) return (0, 0);
        if (model.Kind != ChartKind.StackedBars)
        {
            var values = Enumerable.Range(0, model.Categories.Count).Select(c => model.Value(0, c)).ToList();
            return (values.Min(), values.Max());
        }
        var tops = Enumerable.Range(0, model.Categories.Count)
            .Select(c => Enumerable.Range(0, model.Series.Count).Select(s => model.Value(s, c)).ToList()).ToList();
        // Sums each sign separately, as the stacking does: 3, -2, 4 needs -2 to 7, not their total
        // of 5.
        return (tops.Min(v => v.Where(x => x < 0).Sum()), tops.Max(v => v.Where(x => x > 0).Sum()));
    }
}
