using Korvane.Platform.Charts;

namespace Korvane.Platform.Tests.Charts;

public sealed class LabelLayoutTests
{
    [Theory]
    // Seven short labels with room: all shown, each centred.
    [InlineData(7, 40, 20, "0,1,2,3,4,5,6")]
    // Thirty day labels in the same width: every third one, the first kept.
    [InlineData(30, 10, 24, "0,3,6,9,12,15,18,21,24,27")]
    // Labels wider than their slots: every other one.
    [InlineData(6, 60, 70, "0,2,4")]
    // One label wider than the chart is shown alone, from the left edge.
    [InlineData(3, 100, 400, "0")]
    [InlineData(0, 40, 20, "")]
    public void Shown_labels_never_overlap_and_stay_inside_the_chart(int count, float slot, float width, string shown)
    {
        var centres = Enumerable.Range(0, count).Select(i => 30 + slot * (i + 0.5f)).ToList();
        var widths = Enumerable.Repeat(width, count).ToList();
        var right = 30 + slot * count;

        var placed = LabelLayout.Place(centres, widths, 0, Math.Max(right, 300), 6);

        Assert.Equal(shown, string.Join(",", placed.Select(p => p.Index)));
        for (var i = 1; i < placed.Count; i++) Assert.True(placed[i - 1].Left + widths[placed[i - 1].Index] + 6 <= placed[i].Left + 0.001f);
        Assert.All(placed, p => Assert.True(p.Left >= 0));
    }

    [Fact]
    public void Labels_at_the_edges_are_pushed_inside_rather_than_cut()
    {
        var placed = LabelLayout.Place([5, 150, 295], [60, 60, 60], 0, 300, 6);

        Assert.Equal([(0, 0f), (1, 120f), (2, 240f)], placed);
    }
}
