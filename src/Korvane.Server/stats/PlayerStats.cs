namespace Korvane.Server.Stats;

/// <summary>A player's figures for a period, as counted by the database. Money in paise, times in milliseconds.</summary>
internal sealed record PlayerStats(
    StatsPeriod Period,
    long Deals,
    long Won,
    long ValidShows,
    long WrongShows,
    long FirstDrops,
    long MiddleDrops,
    double? AverageLostPoints,
    long TableMilliseconds,
    long NetChips,
    long NetPaise,
    long Tournaments,
    long? BestPlace,
    IReadOnlyList<VariantFigures> Variants,
    IReadOnlyList<long> PointBuckets,
    IReadOnlyList<DayFigures> Days);

/// <summary>How the deals of one variant ended.</summary>
internal sealed record VariantFigures(string Variant, long Played, long Won, long Lost, long Dropped, long WrongShows, long Left);

/// <summary>One day's net results from play and time in deals.</summary>
internal sealed record DayFigures(long Day, long Deals, long Chips, long Paise, long Milliseconds);
