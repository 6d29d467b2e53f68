/*
 * Checks how MoneyText writes rupees, paise and chips, with the last three digits grouped first
 * and then pairs, as in 1,23,45,678.90.
 */
using Korvane.Contracts;

namespace Korvane.Client.Tests.Contracts;

public class MoneyTextTests
{
    /// <summary>
    /// Each amount goes through the decimal, double and text overloads, which must agree. Halves
    /// round away from zero, so 99999.995 becomes 1,00,000.00 and gains a group, while -0.004
    /// rounds to zero and must lose its minus sign.
    /// </summary>
    [Theory]
    [InlineData("0", "₹0.00")]
    [InlineData("0.5", "₹0.50")]
    [InlineData("0.005", "₹0.01")]
    [InlineData("999.99", "₹999.99")]
    [InlineData("1000", "₹1,000.00")]
    [InlineData("99999.995", "₹1,00,000.00")]
    [InlineData("100000", "₹1,00,000.00")]
    [InlineData("12345678.9", "₹1,23,45,678.90")]
    [InlineData("-1600", "-₹1,600.00")]
    [InlineData("-0.004", "₹0.00")]
    [InlineData("-12345678.9", "-₹1,23,45,678.90")]
    public void Rupees_have_two_decimals_and_Indian_grouping(string amount, string text)
    {
        var value = decimal.Parse(amount, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(text, MoneyText.Rupees(value));
        Assert.Equal(text, MoneyText.Rupees((double)value));
        Assert.Equal(text, MoneyText.Rupees(amount));
    }

    /// <summary>
    /// One rupee is 100 paise, so 10000000 paise are 100000 rupees.
    /// </summary>
    [Theory]
    [InlineData(0L, "₹0.00")]
    [InlineData(50L, "₹0.50")]
    [InlineData(10000000L, "₹1,00,000.00")]
    [InlineData(-160000L, "-₹1,600.00")]
    public void Paise_read_as_rupees(long paise, string text) => Assert.Equal(text, MoneyText.Paise(paise));

    [Theory]
    [InlineData(0L, "0 chips")]
    [InlineData(1L, "1 chip")]
    [InlineData(999L, "999 chips")]
    [InlineData(10000L, "10,000 chips")]
    [InlineData(100000L, "1,00,000 chips")]
    [InlineData(-2500L, "-2,500 chips")]
    public void Chips_are_whole_and_grouped_as_rupees_are(long chips, string text) => Assert.Equal(text, MoneyText.Chips(chips));

    /// <summary>
    /// The comma in "12,5" is not read as a decimal point or a group mark; the text comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("12,5")]
    public void Text_that_is_no_number_shows_as_it_came(string text) => Assert.Equal(text, MoneyText.Rupees(text));

    [Fact]
    public void A_double_too_large_for_decimal_or_not_a_number_still_reads()
    {
        // 1e30 lies above the largest decimal, about 7.9e28, so a plain conversion would throw.
        // Only the sign is checked, not the digits.
        Assert.StartsWith("₹", MoneyText.Rupees(1e30));
        Assert.Equal("₹—", MoneyText.Rupees(double.NaN));
    }
}
