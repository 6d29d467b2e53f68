using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Korvane.Server.Backend;

/// <summary>
/// What the backend accepts in each kind of field. Every pattern holds from the first character to the
/// last (\A and \z: a plain $ would also match before a final line break), and is checked against text
/// already normalised by <see cref="Normalise"/>, the same text the operation then stores and compares.
/// </summary>
internal static partial class FieldRules
{
    public const int MaxNameLength = Korvane.Contracts.NameRule.MaxLength;

    /// <summary>
    /// A field as the backend uses it: without white space at either end and in Unicode composed form,
    /// so "9876543210\n" and " 9876543210" are the number 9876543210 for the resend limit, for the
    /// verified-number check and in storage alike. Text that cannot be composed is kept as it is and
    /// fails the field's pattern.
    /// </summary>
    public static string Normalise(string text)
    {
        var trimmed = text.Trim();
        try
        {
            return trimmed.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return trimmed;
        }
    }

    /// <summary>An e-mail address as the resend limit and the verified address compare it: in lower case.</summary>
    public static string CanonicalEmail(string email) => Normalise(email).ToLowerInvariant();

    /// <summary>An Indian mobile number: ten digits, the first 6 to 9.</summary>
    public static bool IsMobile(string text) => MobilePattern().IsMatch(text);

    public static bool IsEmail(string text) => text.Length <= 254 && EmailPattern().IsMatch(text);

    /// <summary>Letters, spaces, points, apostrophes and hyphens; at least one letter.</summary>
    public static bool IsName(string text) => text.Length is > 0 and <= MaxNameLength && NamePattern().IsMatch(text) && Korvane.Contracts.NameRule.IsValid(text);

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

    [GeneratedRegex(@"\A[6-9][0-9]{9}\z")]
    private static partial Regex MobilePattern();

    [GeneratedRegex(@"\A[A-Za-z0-9._%+\-]+@[A-Za-z0-9\-]+(\.[A-Za-z0-9\-]+)*\.[A-Za-z]{2,24}\z")]
    private static partial Regex EmailPattern();

    [GeneratedRegex(@"\A(?=.*\p{L})[\p{L} .'\-]+\z")]
    private static partial Regex NamePattern();

    [GeneratedRegex(@"\A[A-Z]{4}0[A-Z0-9]{6}\z")]
    private static partial Regex IfscPattern();

    [GeneratedRegex(@"\A[A-Za-z0-9.\-_]{2,64}@[A-Za-z]{2,32}\z")]
    private static partial Regex UpiPattern();

    [GeneratedRegex(@"\A[0-9]{9,18}\z")]
    private static partial Regex AccountPattern();

    [GeneratedRegex(@"\A[A-Za-z][A-Za-z &]*\z")]
    private static partial Regex StatePattern();
}
