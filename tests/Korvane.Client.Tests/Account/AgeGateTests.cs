/*
 * Checks the date-of-birth rule at its edges: Check takes the typed text and gives validity,
 * adulthood and a message, while IsEighteenPlus compares two dates directly. The current time is
 * passed in, so results do not depend on the day the tests run.
 */
using System.Globalization;
using Korvane.Client.Account;

namespace Korvane.Client.Tests.Account;

public sealed class AgeGateTests
{
    private static DateTime At(string date) => DateTime.ParseExact(date + " 12:00", "dd-MM-yyyy HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// Adulthood is null when the text is no date. A missing day or empty text has a null message,
    /// unlike a malformed date. Someone born on 29-02-2008 is still under age on 28-02-2026 and
    /// passes on 01-03-2026.
    /// </summary>
    [Theory]
    [InlineData("01-01-2008", "01-01-2026", true, true, "")]
    [InlineData("02-01-2008", "01-01-2026", false, false, DateOfBirthInput.BelowEighteen)]
    [InlineData("29-02-2008", "01-03-2026", true, true, "")]
    [InlineData("29-02-2008", "28-02-2026", false, false, DateOfBirthInput.BelowEighteen)]
    [InlineData("28-02-2008", "28-02-2026", true, true, "")]
    [InlineData("15-06-1990", "01-01-2026", true, true, "")]
    [InlineData("31-02-2000", "01-01-2026", false, null, DateOfBirthInput.InvalidFormat)]
    [InlineData("2000-01-01", "01-01-2026", false, null, DateOfBirthInput.InvalidFormat)]
    [InlineData("-06-1995", "01-01-2026", false, null, null)]
    [InlineData("", "01-01-2026", false, null, null)]
    public void The_gate_passes_adults_only(string shown, string today, bool valid, bool? adult, string? message)
    {
        var verdict = DateOfBirthInput.Check(shown, At(today));
        Assert.Equal((valid, adult, message), (verdict.IsValid, verdict.IsEighteenPlus, verdict.Message));
    }

    [Fact]
    public void Exactly_eighteen_years_counts_from_midnight_of_the_birthday()
    {
        Assert.True(DateOfBirthInput.IsEighteenPlus(new DateTime(2008, 1, 1), new DateTime(2026, 1, 1, 0, 0, 0)));
        // One second before midnight must still fail, so the time of day cannot round the age up.
        Assert.False(DateOfBirthInput.IsEighteenPlus(new DateTime(2008, 1, 1), new DateTime(2025, 12, 31, 23, 59, 59)));
    }
}
