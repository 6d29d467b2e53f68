using System.Text.RegularExpressions;

namespace Korvane.Server.Identity;

/// <summary>What the identity endpoint accepts as an account's display name and e-mail address.</summary>
internal static partial class IdentityFields
{
    public const int MaxNameLength = 40;
    public const int MaxEmailLength = 254;
    public const int MaxBodyBytes = 8192;

    public static bool IsName(string name) =>
        name.Length is > 0 and <= MaxNameLength && !name.Any(char.IsControl);

    public static bool IsEmail(string email) => email.Length <= MaxEmailLength && Email().IsMatch(email);

    [GeneratedRegex(@"\A[^@\s]+@[^@\s]+\.[^@\s]+\z", RegexOptions.CultureInvariant)]
    private static partial Regex Email();
}
