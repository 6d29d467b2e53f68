using Korvane.Platform.Rendering;

namespace Korvane.Platform.Charts;

public enum ChartKind
{
    /// <summary>One bar per category (the first series).</summary>
    Bars,
    /// <summary>A line through one point per category (the first series), with the zero line drawn.</summary>
    Line,
    /// <summary>One bar per category made of one segment per series, stacked from zero.</summary>
    StackedBars,
}

/// <summary>A named row of values, one per category, drawn in one colour.</summary>
public sealed record ChartSeries(string Name, Rgba Color, IReadOnlyList<double> Values);

/// <summary>What a chart shows: its kind, the categories along the bottom, the series and how a value reads.</summary>
public sealed record ChartModel(ChartKind Kind, IReadOnlyList<string> Categories, IReadOnlyList<ChartSeries> Series)
{
    /// <summary>A value as the axis and the tap label write it; by default a plain number.</summary>
    public Func<double, string>? Format { get; init; }

    /// <summary>
    /// The finest step the value axis may take; 1 for counts, so a chart of a few deals never ticks at halves
    /// that its whole-number labels would round into repeats.
    /// </summary>
    public double MinStep { get; init; }

    public static readonly ChartModel Empty = new(ChartKind.Bars, [], []);

    public double Value(int series, int category) =>
        series < Series.Count && category < Series[series].Values.Count ? Series[series].Values[category] : 0;
}
