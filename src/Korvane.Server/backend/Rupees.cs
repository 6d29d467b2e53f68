using System.Globalization;

namespace Korvane.Server.Backend;

/// <summary>Money on the wire: rupees with two decimals in the invariant culture; stored as paise.</summary>
internal static class Rupees
{
    public static string Format(long paise) => (paise / 100m).ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>A whole number of rupees between the bounds, as typed: digits only.</summary>
    public static bool TryParseWhole(string text, int min, int max, out long paise)
    {
        paise = 0;
        if (text.Length is 0 or > 9 || !text.All(char.IsAsciiDigit)) return false;
        var rupees = long.Parse(text, CultureInfo.InvariantCulture);
        if (rupees < min || rupees > max) return false;
        paise = rupees * 100;
        return true;
    }
}
