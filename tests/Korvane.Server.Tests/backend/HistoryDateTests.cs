/*
 * Checks that stored history dates in local or offset form are sent as UTC text, and that
 * unreadable text passes through unchanged.
 */
using Korvane.Server.Backend;

namespace Korvane.Server.Tests.Backend;

public class HistoryDateTests
{
    /// <summary>
    /// Built by hand to avoid relying on the machine's zone data; 09:47 less 5:30 gives 04:17.
    /// </summary>
    private static readonly TimeZoneInfo India = TimeZoneInfo.CreateCustomTimeZone("Asia/Kolkata", TimeSpan.FromHours(5.5), "India", "IST");

    [Theory]
    [InlineData("2027-01-05 09:47:00", "2027-01-05 04:17:00 UTC")]
    [InlineData("2027-01-05T04:17:00.0000000+00:00", "2027-01-05 04:17:00 UTC")]
    [InlineData("2027-01-05T09:47:00+05:30", "2027-01-05 04:17:00 UTC")]
    [InlineData("not a date", "not a date")]
    public void History_dates_go_out_in_UTC_with_the_zone_named(string stored, string sent) =>
        Assert.Equal(sent, HistoryDates.Utc(stored, India));
}
