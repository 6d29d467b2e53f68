using System.Globalization;
using Korvane.Platform.Json;

namespace Korvane.Client.Stats;

/// <summary>How the deals of one variant ended.</summary>
public sealed record VariantOutcomes(string Variant, int Played, int Won, int Lost, int Dropped, int WrongShows, int Left);

/// <summary>One day's net results from play and time in deals; money in rupees.</summary>
public sealed record StatsDay(string Day, int Deals, long Chips, decimal Money, long Seconds);

/// <summary>
/// The player's figures for a period as "MY_STATS" gives them: headline counts, outcomes per variant, points
/// per deal in buckets and the days of the period. Numbers travel as text; what is missing reads as zero.
/// </summary>
public sealed record MyStats(
    string Period, int Deals, int Won, int ValidShows, int WrongShows, int FirstDrops, int MiddleDrops,
    double? AverageLostPoints, long Seconds, long NetChips, decimal NetMoney, int Tournaments, int? BestPlace,
    IReadOnlyList<VariantOutcomes> Variants, IReadOnlyList<(string Bucket, int Deals)> Points, IReadOnlyList<StatsDay> Days)
{
    /// <summary>Nothing was played in the period: no deal and no tournament.</summary>
    public bool IsEmpty => Deals == 0 && Tournaments == 0;

    /// <summary>Whether the period moved test money, so the net result per day is shown in rupees rather than chips.</summary>
    public bool PlayedForMoney => NetMoney != 0 || Days.Any(d => d.Money != 0);

    public static MyStats Parse(JsonMessage data) => new(
        data.GetText("period"),
        Int(data, "deals"), Int(data, "won"), Int(data, "valid_shows"), Int(data, "wrong_shows"), Int(data, "first_drops"), Int(data, "middle_drops"),
        double.TryParse(data.GetText("average_lost_points"), NumberStyles.Float, CultureInfo.InvariantCulture, out var average) ? average : null,
        Long(data.GetText("seconds")), Long(data.GetText("net_chips")), Money(data.GetText("net_money")),
        Int(data, "tournaments"), int.TryParse(data.GetText("best_place"), NumberStyles.None, CultureInfo.InvariantCulture, out var place) ? place : null,
        [.. Items(data, "variants").Select(v => new VariantOutcomes(v.GetText("variant"), Int(v, "played"), Int(v, "won"), Int(v, "lost"),
            Int(v, "dropped"), Int(v, "wrong_shows"), Int(v, "left")))],
        [.. Items(data, "points").Select(p => (p.GetText("bucket"), Int(p, "deals")))],
        [.. Items(data, "days").Select(d => new StatsDay(d.GetText("day"), Int(d, "deals"), Long(d.GetText("chips")), Money(d.GetText("money")),
            Long(d.GetText("seconds"))))]);

    private static IEnumerable<JsonMessage> Items(JsonMessage data, string key) =>
        data.Has(key) && data[key].IsArray ? data.GetArray(key).Where(i => i.IsObject).Select(i => i.AsMessage()) : [];

    private static int Int(JsonMessage data, string key) => data.Has(key) && data.TryGetInt(key, out var value) ? value : 0;

    private static long Long(string text) => long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;

    private static decimal Money(string text) =>
        decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
