/*
 * Tests chart geometry and the tap on a live chart. Most tests call ChartLayout.Arrange on a model
 * with fixed bounds and a fixed text measurer, then inspect the bars, points, labels and hits it
 * returns, with no engine running. The last test puts a ChartView in a headless scene and taps it
 * through the host, so layout, node transform and selection work together.
 */
using System.Numerics;
using Korvane.Platform.Charts;
using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Charts;

public sealed class ChartViewTests
{
    private static readonly Rect Bounds = new(-200, -80, 400, 160);

    /// <summary>
    /// Builds a one-series model with categories named B0, B1 and so on by position; the tap test
    /// on the view relies on those names.
    /// </summary>
    private static ChartModel Bars(params double[] values) =>
        new(ChartKind.Bars, [.. values.Select((_, i) => "B" + i)], [new ChartSeries("Deals", Palette.Gold, values)]);

    [Theory]
    // A tap in a bar takes it; between bars, above a short bar or outside the plot takes nothing.
    [InlineData(ChartKind.Bars, 0.5f, 0.02f, 0)]
    [InlineData(ChartKind.Bars, 2.5f, 0.02f, 2)]
    [InlineData(ChartKind.Bars, 1.0f, 0.02f, null)]
    [InlineData(ChartKind.Bars, 0.5f, 0.95f, null)]
    // A point is taken from within its reach, the nearest one when two are close.
    [InlineData(ChartKind.Line, 1.5f, -1f, 1)]
    [InlineData(ChartKind.Line, 3.4f, -1f, 3)]
    [InlineData(ChartKind.Line, 2.0f, -1f, null)]
    public void A_tap_takes_the_bar_or_point_under_it(ChartKind kind, float slotPosition, float heightFraction, int? category)
    {
        var model = Bars(10, 0, 30, 5) with { Kind = kind };
        var g = ChartLayout.Arrange(model, Bounds, new FixedTextMeasurer());
        // The plot is cut into four equal slots, one per value, so 2.5 is the middle of slot 2 and
        // 1.0 is the border between slots 0 and 1, where no bar stands.
        var x = g.Plot.X + g.Plot.Width / 4 * slotPosition;
        // For a line, aim at the point's own height; for bars, at a fraction of the plot from its bottom.
        var y = heightFraction < 0 ? g.Points[(int)slotPosition].At.Y + 4 : g.Plot.Y + g.Plot.Height * (1 - heightFraction);

        // Hit gives null when nothing is under the tap, and the null-conditional turns that into
        // the null category the cases expect.
        Assert.Equal(category, g.Hit(new Vector2(x, y))?.Category);
    }

    [Fact]
    public void A_stacked_bar_gives_each_series_its_segment_on_top_of_the_last()
    {
        // Each series holds one value per category, so category 0 stacks 3, 2 and 1, while
        // category 1 stacks 1, 0 and 4.
        var model = new ChartModel(ChartKind.StackedBars, ["Points", "Pool"],
            [new ChartSeries("Won", Palette.Ok, [3, 1]), new ChartSeries("Lost", Palette.Error, [2, 0]), new ChartSeries("Dropped", Palette.Warn, [1, 4])]);
        var g = ChartLayout.Arrange(model, Bounds, new FixedTextMeasurer());

        // The pair (1, 1) is absent because Lost is 0 for Pool: a zero value yields no segment.
        Assert.Equal([(0, 0), (0, 1), (0, 2), (1, 0), (1, 2)], g.Bars.Select(b => (b.Category, b.Series)));
        var points = g.Bars.Where(b => b.Category == 0).ToList();
        // Y grows downwards, so the top edge of the lower segment must equal the bottom edge (Y
        // plus height) of the one stacked on it.
        Assert.Equal(points[0].Rect.Y, points[1].Rect.Y + points[1].Rect.Height, 3);
        Assert.Equal(points[1].Rect.Y, points[2].Rect.Y + points[2].Rect.Height, 3);
        Assert.Equal((0, 1), g.Hit(points[1].Rect.Center));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(160)]
    [InlineData(400)]
    public void Tick_labels_fit_the_height_and_none_overlaps_the_next(float height)
    {
        var model = Bars(-1050.5, 25.5, 310) with { Format = v => "₹" + v.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) };
        var g = ChartLayout.Arrange(model, new Rect(0, 0, 300, height), new FixedTextMeasurer());

        var labels = g.TickLabels.OrderBy(l => l.Rect.Y).ToList();
        Assert.InRange(labels.Count, 2, 6);
        // The labels are sorted by their top edge, so comparing neighbours is enough to find
        // stacked labels that collide.
        for (var i = 1; i < labels.Count; i++) Assert.False(labels[i - 1].Rect.Overlaps(labels[i].Rect));
        Assert.All(g.TickLabels, l => Assert.True(l.Rect.Right <= g.Plot.X));
        Assert.True(g.Axis.Low <= -1050.5 && g.Axis.High >= 310);
    }

    [Fact]
    public void A_tap_on_the_view_shows_the_value_and_a_second_tap_hides_it()
    {
        using var host = new HeadlessHost();
        ChartView? view = null;
        // The scene builder runs during Load, which is why view is null until then and is captured
        // from the lambda.
        host.Engine.Scenes.Registry.Register("chart", Orientation.Portrait, root =>
        {
            var node = new Node("Chart") { Position = new Vector2(270, 480), Size = new Vector2(400, 160) };
            node.SetParent(root);
            view = node.AddComponent(new ChartView { Model = Bars(4, 9) });
        });
        host.Load("chart");
        var bar = view!.Geometry.Bars[1].Rect;
        // The bar rectangle is in the node's own space, while the tap needs a world position, so
        // the centre goes through the node's world matrix.
        var at = Vector2.Transform(bar.Center, view.Node.WorldMatrix);

        host.Tap(at);
        Assert.Equal("B1: 9", view.SelectedText);
        host.Tap(at);
        Assert.Null(view.SelectedText);
    }
}
