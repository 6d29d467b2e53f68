using System.Globalization;
using System.Text;

namespace Korvane.Contracts;

/// <summary>
/// How money and chips read wherever a person sees them, on the client's screens and in the server's messages:
/// rupees as "₹1,00,000.00" (Indian digit grouping, two decimals, a minus in front of the sign), chips as
/// "10,000 chips". Grouping is written out here rather than taken from a culture, so text is the same on a
/// machine without culture data. Wire values keep their own invariant form; this is display text only.
/// </summary>
public static class MoneyText
{
    /// <summary>"₹1,23,45,678.90"; half a paisa rounds away from zero.</summary>
    public static string Rupees(decimal amount)
    {
        var rounded = Math.Round(amount, 2, MidpointRounding.AwayFromZero);
        var sign = rounded < 0 ? "-" : "";
        var text = Math.Abs(rounded).ToString("F2", CultureInfo.InvariantCulture);
        var point = text.IndexOf('.', StringComparison.Ordinal);
        return sign + "₹" + Group(text[..point]) + text[point..];
    }

    public static string Rupees(double amount) =>
        double.IsFinite(amount) ? Rupees(ToDecimal(amount)) : "₹—";

    /// <summary>An amount kept in paise, as the server's ledger holds it.</summary>
    public static string Paise(long paise) => Rupees(paise / 100m);

    /// <summary>"₹" and a number as text from a reply, or the text as it came when it is not a number.</summary>
    public static string Rupees(string text) =>
        decimal.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? Rupees(value) : text;

    /// <summary>"10,000 chips"; "1 chip".</summary>
    public static string Chips(long chips) => ChipCount(chips) + (Math.Abs(chips) == 1 ? " chip" : " chips");

    /// <summary>The count alone, grouped as the rupees are ("1,00,000"), for a place whose caption already says chips.</summary>
    public static string ChipCount(long chips) =>
        (chips < 0 ? "-" : "") + Group(Math.Abs((decimal)chips).ToString("F0", CultureInfo.InvariantCulture));

    /// <summary>Whole digits grouped the Indian way: the last three, then pairs ("12345678" → "1,23,45,678").</summary>
    public static string Group(string digits)
    {
        if (digits.Length <= 3) return digits;
        var head = digits[..^3];
        var builder = new StringBuilder(digits.Length + digits.Length / 2);
        var first = head.Length % 2;
        if (first > 0) builder.Append(head, 0, first);
        for (var i = first; i < head.Length; i += 2)
        {
            if (builder.Length > 0) builder.Append(',');
            builder.Append(head, i, 2);
        }
        return builder.Append(',').Append(digits, digits.Length - 3, 3).ToString();
    }

    private static decimal ToDecimal(double amount) =>
        Math.Abs(amount) < 7.9e27 ? (decimal)amount : amount < 0 ? decimal.MinValue : decimal.MaxValue;
}
