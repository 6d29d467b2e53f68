using System.Globalization;
using System.Text.RegularExpressions;

namespace Korvane.Server.backend;

/// <summary>What the backend accepts in each kind of field.</summary>
internal static partial class FieldRules
{
    public const int MaxNameLength = 50;

    /// <summary>An Indian mobile number: ten digits, the first 6 to 9.</summary>
    public static bool IsMobile(string text) => MobilePattern().IsMatch(text);

    public static bool IsEmail(string text) => text.Length <= 254 && EmailPattern().IsMatch(text);

    /// <summary>Letters, spaces, points, apostrophes and hyphens; at least one letter.</summary>
    public static bool IsName(string text) => text.Length is > 0 and <= MaxNameLength && NamePattern().IsMatch(text);

    public static bool IsIfsc(string text) => IfscPattern().IsMatch(text);

    public static bool IsUpi(string text) => text.Length <= 100 && UpiPattern().IsMatch(text);

    public static bool IsAccountNumber(string text) => AccountPattern().IsMatch(text);

    public static bool IsGender(string text) => text is "Male" or "Female";

    /// <summary>A state from the profile's list: letters and spaces.</summary>
    public static bool IsState(string text) => text.Length is > 0 and <= 40 && StatePattern().IsMatch(text);

    /// <summary>A birth date as "dd-MM-yyyy".</summary>
    public static bool TryParseDob(string text, out DateOnly dob) =>
        DateOnly.TryParseExact(text, "dd-MM-yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out dob);

    /// <summary>Eighteen or older on <paramref name="today"/>; 29 February counts as 28 February in other years.</summary>
    public static bool IsAdult(DateOnly dob, DateOnly today) => dob <= today.AddYears(-18) && dob.Year >= 1900;

    [GeneratedRegex("^[6-9][0-9]{9}$")]
    private static partial Regex MobilePattern();

    [GeneratedRegex(@"^[A-Za-z0-9._%+\-]+@[A-Za-z0-9\-]+(\.[A-Za-z0-9\-]+)*\.[A-Za-z]{2,24}$")]
    private static partial Regex EmailPattern();

    [GeneratedRegex(@"^(?=.*\p{L})[\p{L} .'\-]+$")]
    private static partial Regex NamePattern();

    [GeneratedRegex("^[A-Z]{4}0[A-Z0-9]{6}$")]
    private static partial Regex IfscPattern();

    [GeneratedRegex(@"^[A-Za-z0-9.\-_]{2,64}@[A-Za-z]{2,32}$")]
    private static partial Regex UpiPattern();

    [GeneratedRegex("^[0-9]{9,18}$")]
    private static partial Regex AccountPattern();

    [GeneratedRegex(@"^[A-Za-z][A-Za-z &]*$")]
    private static partial Regex StatePattern();
}
