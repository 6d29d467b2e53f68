using System.Globalization;

namespace Korvane.Server.Backend;

/// <summary>History dates on the wire: UTC, with the zone written after them, so the client can show them in the player's zone.</summary>
internal static class HistoryDates
{
    private const string Stored = "yyyy-MM-dd HH:mm:ss";

    /// <summary>A stored date: ISO 8601 with its offset, or "yyyy-MM-dd HH:mm:ss" in <paramref name="localZone"/>.</summary>
    public static string Utc(string stored, TimeZoneInfo localZone)
    {
        if (DateTime.TryParseExact(stored, Stored, CultureInfo.InvariantCulture, DateTimeStyles.None, out var local))
            return Text(new DateTimeOffset(local, localZone.GetUtcOffset(local)));
        return DateTimeOffset.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at) ? Text(at) : stored;
    }

    public static string Text(DateTimeOffset at) => at.UtcDateTime.ToString(Stored, CultureInfo.InvariantCulture) + " UTC";
}
