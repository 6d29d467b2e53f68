using System.Globalization;

namespace Korvane.Platform.Charts;

/// <summary>
/// A value axis with round ticks: from <see cref="Low"/> to <see cref="High"/> in steps of 1, 2 or 5 × 10^n,
/// every tick a multiple of the step.
/// </summary>
public sealed record ChartAxis(double Low, double High, double Step)
{
    public IReadOnlyList<double> Ticks
    {
        get
        {
            var count = (int)Math.Round((High - Low) / Step) + 1;
            // Computed from the index, never summed, so a tick of 0.1 steps reads 0.3 and not 0.30000000000000004.
            return [.. Enumerable.Range(0, count).Select(i => Math.Round(Low + i * Step, Decimals + 1))];
        }
    }

    /// <summary>Decimals a tick needs: none for whole steps, one for 0.5 or 0.2, two for 0.05...</summary>
    public int Decimals => Step >= 1 ? 0 : (int)Math.Ceiling(-Math.Log10(Step) - 1e-9);

    /// <summary>Where <paramref name="value"/> lies on the axis, 0 at <see cref="Low"/> and 1 at <see cref="High"/>.</summary>
    public double Fraction(double value) => High > Low ? (value - Low) / (High - Low) : 0;

    public string Format(double tick) => tick.ToString("F" + Decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>
    /// The axis of at most <paramref name="maxTicks"/> (at least 3) round ticks that covers <paramref name="min"/> to
    /// <paramref name="max"/> (and zero when <paramref name="includeZero"/>) with the finest step that fits.
    /// No data, or all values equal, still gives an axis of one step. The step is never finer than
    /// <paramref name="minStep"/> (rounded up to 1, 2 or 5 × 10^n).
    /// </summary>
    public static ChartAxis Nice(double min, double max, int maxTicks = 5, bool includeZero = true, double minStep = 0)
    {
        // Three ticks always fit: a range across zero needs one below it, zero and one above.
        maxTicks = Math.Max(3, maxTicks);
        if (!double.IsFinite(min) || !double.IsFinite(max)) (min, max) = (0, 0);
        if (min > max) (min, max) = (max, min);
        if (includeZero)
        {
            min = Math.Min(min, 0);
            max = Math.Max(max, 0);
        }
        if (max - min < 1e-12)
        {
            // One value: a step of its own size around it, or 0 to 1 when it is zero.
            var size = Math.Abs(max) > 1e-12 ? Math.Abs(max) : 1;
            if (max >= 0 && includeZero) max = min + size;
            else if (max > 0) (min, max) = (max - size / 2, max + size / 2);
            else min = max - size;
        }
        var step = RoundStepAtLeast(Math.Max((max - min) / (maxTicks - 1), minStep));
        while (true)
        {
            var low = Math.Floor(min / step + 1e-9) * step;
            var high = Math.Ceiling(max / step - 1e-9) * step;
            if ((int)Math.Round((high - low) / step) + 1 <= maxTicks) return new ChartAxis(low, high, step);
            step = RoundStepAtLeast(step * 1.000001);
        }
    }

    /// <summary>The smallest of 1, 2 and 5 × 10^n that is at least <paramref name="rough"/>.</summary>
    public static double RoundStepAtLeast(double rough)
    {
        if (!(rough > 0)) return 1;
        var power = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        foreach (var m in new[] { 1.0, 2, 5, 10 })
        {
            var step = m * power;
            if (step >= rough * (1 - 1e-9)) return step;
        }
        return 10 * power;
    }
}
