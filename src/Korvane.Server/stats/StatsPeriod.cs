using System.Globalization;

namespace Korvane.Server.Stats;

/// <summary>
/// The days a player's figures cover: the last 7 or 30 UTC days, today included, or everything. Days are UTC
/// day numbers (Unix days), as the stored deals keep them.
/// </summary>
internal sealed record StatsPeriod(string Name, long FirstDay, long Today)
{
    public const string Week = "7", Month = "30", All = "all";

    public const long DayMilliseconds = 86_400_000;

    /// <summary>True for "all": only the days something happened are listed, not every day since 1970.</summary>
    public bool IsAll => Name == All;

    public long SinceMilliseconds => FirstDay * DayMilliseconds;

    /// <summary>The first instant of the period, as the ledger writes its times ("O", UTC), for a text comparison.</summary>
    public string SinceLedgerTime => DateTimeOffset.FromUnixTimeMilliseconds(SinceMilliseconds).ToString("O", CultureInfo.InvariantCulture);

    public static StatsPeriod? Parse(string text, DateTimeOffset now)
    {
        var today = Math.DivRem(now.ToUnixTimeMilliseconds(), DayMilliseconds).Quotient;
        return text switch
        {
            Week => new StatsPeriod(Week, today - 6, today),
            Month => new StatsPeriod(Month, today - 29, today),
            All => new StatsPeriod(All, 0, today),
            _ => null,
        };
    }

    public static string DayText(long day) =>
        DateTimeOffset.FromUnixTimeMilliseconds(day * DayMilliseconds).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
