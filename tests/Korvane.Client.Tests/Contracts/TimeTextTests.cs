/*
 * Checks that TimeText reads only moments that carry a zone, and shows them in the player's zone.
 */
using Korvane.Contracts;

namespace Korvane.Client.Tests.Contracts;

public class TimeTextTests
{
    /// <summary>
    /// Built by hand with fixed offsets, so the results depend neither on the machine's zone data
    /// nor on daylight saving.
    /// </summary>
    private static readonly TimeZoneInfo India = TimeZoneInfo.CreateCustomTimeZone("Asia/Kolkata", TimeSpan.FromHours(5.5), "India", "IST");
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.CreateCustomTimeZone("Europe/Berlin", TimeSpan.FromHours(1), "Berlin", "CET");

    /// <summary>
    /// The last case crosses midnight: 04:17 at +05:30 is 22:47 UTC the day before, hence 23:47 on
    /// 4 January in Berlin. That zone is shown by its offset, not as CET.
    /// </summary>
    [Theory]
    [InlineData("2027-01-05 04:17 UTC", "Asia/Kolkata", "05 Jan 2027, 09:47 IST")]
    [InlineData("2027-01-05 04:17:30 UTC", "UTC", "05 Jan 2027, 04:17 UTC")]
    [InlineData("2027-01-05T22:00:00Z", "Asia/Kolkata", "06 Jan 2027, 03:30 IST")]
    [InlineData("2027-01-05T04:17:00+05:30", "Europe/Berlin", "04 Jan 2027, 23:47 UTC+01:00")]
    public void Moments_with_a_zone_are_shown_in_the_players_zone_with_its_name(string sent, string zone, string shown)
    {
        var tz = zone switch { "Asia/Kolkata" => India, "Europe/Berlin" => Berlin, _ => TimeZoneInfo.Utc };
        Assert.True(TimeText.TryParse(sent, out var at));
        Assert.Equal(shown, TimeText.DateAndTime(at, tz));
    }

    [Theory]
    [InlineData("2026-12-20 09:15:00")]
    [InlineData("")]
    [InlineData("soon")]
    public void A_moment_without_a_zone_is_not_guessed(string sent) => Assert.False(TimeText.TryParse(sent, out _));
}
