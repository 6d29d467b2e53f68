/*
 * Lays out the two count charts of the statistics with few deals and checks that their axis ticks
 * are whole numbers with distinct labels. Few builds the statistics from the deals per bucket, and
 * ChartLayout arranges each chart model at the given height with a fixed text measurer.
 */
using Korvane.Client.Stats;
using Korvane.Platform.Charts;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;

namespace Korvane.Client.Tests.Stats;

public sealed class StatsChartAxisTests
{
    /// <summary>
    /// The totals follow from the buckets: 0, 0, 2, 1, 0, 0 gives 3 deals, which the variant's
    /// outcomes split into 1 and 2.
    /// </summary>
    private static MyStats Few(params int[] dealsPerBucket) => new(
        "30", dealsPerBucket.Sum(), 0, 0, 0, 0, 1, 26.7, 60, -60, -10m, 0, null,
        [new VariantOutcomes("Points", dealsPerBucket.Sum(), 0, 0, 1, 0, dealsPerBucket.Sum() - 1)],
        [.. dealsPerBucket.Select((d, i) => ("b" + i, d))],
        [new StatsDay("2027-01-04", dealsPerBucket.Sum(), -60, -10m, 60)]);

    // A count axis over a few deals must not step by halves: written as whole numbers, 0.5 and 1.5 read
    // "0" and "2" and the axis shows 0, 0, 1, 2, 2.
    [Theory]
    [InlineData(120, new[] { 0, 0, 2, 1, 0, 0 })]
    [InlineData(160, new[] { 0, 0, 2, 1, 0, 0 })]
    [InlineData(160, new[] { 1 })]
    [InlineData(300, new[] { 3, 0, 1 })]
    public void Count_charts_tick_only_at_whole_numbers_so_no_label_repeats(float height, int[] deals)
    {
        var stats = Few(deals);
        foreach (var model in new[] { StatsCharts.PointsPerDeal(stats), StatsCharts.OutcomesPerVariant(stats) })
        {
            var g = ChartLayout.Arrange(model, new Rect(0, 0, 460, height), new FixedTextMeasurer());
            var texts = g.TickLabels.Select(l => l.Text).ToList();
            Assert.Equal(texts.Distinct().Count(), texts.Count);
            Assert.All(g.Axis.Ticks, t => Assert.Equal(Math.Round(t), t));
        }
    }
}
