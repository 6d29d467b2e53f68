/*
 * Tests how ChartAxis picks and labels ticks. The first theory runs ChartAxis.Nice over value
 * ranges and checks the exact bounds and step, then the general rules behind them; the second
 * builds an axis directly and checks only the label text. TolerantTriple lets computed doubles be
 * compared as one triple.
 */
using Korvane.Platform.Charts;

namespace Korvane.Platform.Tests.Charts;

public sealed class ChartAxisTests
{
    [Theory]
    [InlineData(0, 37, 5, 0, 40, 10)]
    [InlineData(0, 100, 6, 0, 100, 20)]
    [InlineData(-120, 75, 5, -200, 100, 100)]
    [InlineData(-120, 75, 6, -150, 100, 50)]
    [InlineData(0, 3, 5, 0, 3, 1)]
    [InlineData(0, 0.27, 4, 0, 0.3, 0.1)]
    [InlineData(-1050.5, 25.5, 6, -1500, 500, 500)]
    [InlineData(-1050.5, 310, 2, -2000, 2000, 2000)]
    [InlineData(0, 0, 5, 0, 1, 0.5)]
    [InlineData(42, 42, 5, 0, 60, 20)]
    [InlineData(-8, -8, 4, -10, 0, 5)]
    [InlineData(0, 1_000_000, 3, 0, 1_000_000, 500_000)]
    public void Ticks_are_round_cover_the_values_and_zero_and_stay_within_the_count(double min, double max, int maxTicks, double low, double high, double step)
    {
        var axis = ChartAxis.Nice(min, max, maxTicks);

        Assert.Equal((low, high, step), (axis.Low, axis.High, axis.Step), new TolerantTriple());
        // The lower limit of 3 matters for the case -1050.5 to 310 with maxTicks 2: the values
        // straddle zero, so the axis needs -2000, 0 and 2000.
        Assert.InRange(axis.Ticks.Count, 2, Math.Max(3, maxTicks));
        Assert.True(axis.Low <= Math.Min(min, 0) && axis.High >= Math.Max(max, 0));
        // Strips the power of ten from the step: 500 / 10^2 gives 5, and 0.1 / 10^-1 gives 1.
        var mantissa = axis.Step / Math.Pow(10, Math.Floor(Math.Log10(axis.Step)));
        Assert.Contains(Math.Round(mantissa, 6), new[] { 1.0, 2, 5 });
        Assert.All(axis.Ticks, t => Assert.Equal(0, Math.Round(t / axis.Step, 6) % 1));
    }

    [Theory]
    [InlineData(10, "0,10,20,30,40")]
    [InlineData(0.5, "0.0,0.5,1.0,1.5,2.0")]
    [InlineData(0.05, "0.00,0.05,0.10,0.15,0.20")]
    public void Tick_labels_carry_just_the_decimals_the_step_needs(double step, string labels)
    {
        var axis = new ChartAxis(0, step * 4, step);

        Assert.Equal(labels, string.Join(",", axis.Ticks.Select(axis.Format)));
    }

    private sealed class TolerantTriple : IEqualityComparer<(double, double, double)>
    {
        public bool Equals((double, double, double) x, (double, double, double) y) =>
            Math.Abs(x.Item1 - y.Item1) < 1e-9 && Math.Abs(x.Item2 - y.Item2) < 1e-9 && Math.Abs(x.Item3 - y.Item3) < 1e-9;

        /// <summary>
        /// Values equal within a tolerance must share a hash code, which a constant guarantees.
        /// </summary>
        public int GetHashCode((double, double, double) obj) => 0;
    }
}
