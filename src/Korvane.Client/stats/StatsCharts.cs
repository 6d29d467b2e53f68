/*
 * Turns parsed figures into chart models without keeping any state. MyStatsController.Render calls
 * the three chart methods for each value it draws, and the scene's legend reads Outcomes, so chart
 * and legend share names and colours.
 */
using System.Globalization;
using Korvane.Client.Shell;
using Korvane.Platform.Charts;
using Korvane.Platform.Rendering;

namespace Korvane.Client.Stats;

/// <summary>The charts of "My game", made from the figures: points per deal, net result per day, outcomes per variant.</summary>
public static class StatsCharts
{
    /// <summary>
    /// The order must match the counts array in OutcomesPerVariant, which is read by the same
    /// index.
    /// </summary>
    public static readonly (string Name, Rgba Color)[] Outcomes =
    [
        ("Won", Palette.Ok), ("Lost", Palette.BadgeImpure), ("Dropped", Palette.Warn), ("Wrong show", Palette.Error), ("Left", Palette.Muted),
    ];

    public static ChartModel PointsPerDeal(MyStats stats) =>
        new(ChartKind.Bars, [.. stats.Points.Select(p => p.Bucket)], [new ChartSeries("Deals", Palette.Gold, [.. stats.Points.Select(p => (double)p.Deals)])])
        {
            Format = Whole,
            MinStep = 1,
        };

    /// <summary>The net result per day: in rupees when the period moved test money, else in practice chips.</summary>
    public static ChartModel NetPerDay(MyStats stats)
    {
        // Decided once for the whole period, so a day with only chips still counts in rupees, as
        // its Money, when another day moved money.
        var money = stats.PlayedForMoney;
        var values = stats.Days.Select(d => money ? (double)d.Money : d.Chips).ToList();
        return new ChartModel(ChartKind.Line, [.. stats.Days.Select(d => DayLabel(d.Day))], [new ChartSeries(money ? "Net ₹" : "Net chips", Palette.Gold, values)])
        {
            Format = money ? v => Ui.Money(v) : Whole,
            MinStep = money ? 0 : 1,
        };
    }

    public static ChartModel OutcomesPerVariant(MyStats stats)
    {
        var series = new List<ChartSeries>();
        // Each outcome becomes one series with a value per variant. If the first variant has 3 won
        // and 2 lost and the second 1 and 4, "Won" holds 3, 1 and "Lost" holds 2, 4.
        Func<VariantOutcomes, int>[] counts = [v => v.Won, v => v.Lost, v => v.Dropped, v => v.WrongShows, v => v.Left];
        for (var i = 0; i < Outcomes.Length; i++)
            series.Add(new ChartSeries(Outcomes[i].Name, Outcomes[i].Color, [.. stats.Variants.Select(v => (double)counts[i](v))]));
        return new ChartModel(ChartKind.StackedBars, [.. stats.Variants.Select(v => v.Variant)], series) { Format = Whole, MinStep = 1 };
    }

    /// <summary>"2026-06-01" as "1 Jun".</summary>
    public static string DayLabel(string day) =>
        DateTime.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date.ToString("d MMM", CultureInfo.InvariantCulture)
            : day;

    /// <summary>Seconds as "2 h 05 min", "12 min" or "0 min".</summary>
    public static string Duration(long seconds)
    {
        // Whole division drops leftover seconds: 7530 gives 125 minutes, "2 h 05 min", and 59
        // gives "0 min".
        var minutes = seconds / 60;
        return minutes >= 60
            ? string.Create(CultureInfo.InvariantCulture, $"{minutes / 60} h {minutes % 60:D2} min")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes} min");
    }

    private static string Whole(double value) => value.ToString("F0", CultureInfo.InvariantCulture);
}
