using System.Globalization;

namespace Korvane.Contracts;

/// <summary>
/// How a moment reads to a person: in the player's own zone, with the zone named ("05 Jan 2027, 09:47 IST"),
/// so a time the server keeps in UTC is never shown as if it were local.
/// </summary>
public static class TimeText
{
    /// <summary>"05 Jan 2027, 09:47 IST".</summary>
    public static string DateAndTime(DateTimeOffset at, TimeZoneInfo zone)
    {
        var local = TimeZoneInfo.ConvertTime(at, zone);
        return local.ToString("dd MMM yyyy, HH:mm", CultureInfo.InvariantCulture) + " " + ZoneName(zone, local.Offset);
    }

    /// <summary>"09:47 IST", for a moment of today.</summary>
    public static string Time(DateTimeOffset at, TimeZoneInfo zone)
    {
        var local = TimeZoneInfo.ConvertTime(at, zone);
        return local.ToString("HH:mm", CultureInfo.InvariantCulture) + " " + ZoneName(zone, local.Offset);
    }

    /// <summary>"IST" for India, "UTC" at no offset, otherwise the offset ("UTC+02:00").</summary>
    public static string ZoneName(TimeZoneInfo zone, TimeSpan offset)
    {
        if (zone.Id is "Asia/Kolkata" or "Asia/Calcutta" or "India Standard Time") return "IST";
        if (offset == TimeSpan.Zero) return "UTC";
        return "UTC" + (offset < TimeSpan.Zero ? "-" : "+") + offset.Duration().ToString(@"hh\:mm", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads a moment the server sent as text: ISO 8601 with its offset or "Z", or "yyyy-MM-dd HH:mm[:ss]" with
    /// " UTC" after it. Text without a zone is not guessed at: false.
    /// </summary>
    public static bool TryParse(string text, out DateTimeOffset at)
    {
        var trimmed = text.Trim();
        if (trimmed.EndsWith(" UTC", StringComparison.Ordinal))
        {
            var bare = trimmed[..^4];
            if (DateTime.TryParseExact(bare, ["yyyy-MM-dd HH:mm", "yyyy-MM-dd HH:mm:ss"], CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc))
            {
                at = new DateTimeOffset(utc, TimeSpan.Zero);
                return true;
            }
        }
        var zoned = trimmed.EndsWith('Z') || HasOffset(trimmed);
        if (zoned && DateTimeOffset.TryParse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.None, out at)) return true;
        at = default;
        return false;
    }

    private static bool HasOffset(string text)
    {
        var t = text.LastIndexOf('T');
        var space = text.LastIndexOf(' ');
        var clock = Math.Max(t, space);
        if (clock < 0) return false;
        var rest = text[clock..];
        return rest.Contains('+', StringComparison.Ordinal) || rest.LastIndexOf('-') > 0;
    }
}
