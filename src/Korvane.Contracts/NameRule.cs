using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Korvane.Contracts;

/// <summary>
/// What a person's name may hold, for the client's message lines and the server's check alike: letters, spaces,
/// points, apostrophes and hyphens, at least one letter, at most <see cref="MaxLength"/> characters once the
/// spaces at either end are left off and the text is in composed form.
/// </summary>
public static partial class NameRule
{
    public const int MaxLength = 50;

    /// <summary>The text as it is checked and kept: trimmed, in composed form where it can be composed.</summary>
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

    public static bool IsValid(string text) => Problem(text, "Name") == null;

    /// <summary>
    /// Why <paramref name="text"/> is not a name, in words for the field called <paramref name="field"/>; null when it is
    /// one. An empty field has no problem here: whether it may be empty is its screen's rule.
    /// </summary>
    public static string? Problem(string text, string field)
    {
        var name = Normalise(text);
        if (name.Length == 0) return null;
        var refused = FirstRefused(name);
        if (refused != null) return field + " can have letters, spaces and . ' - only: please remove " + refused + ".";
        if (!name.Any(char.IsLetter)) return field + " needs at least one letter.";
        if (name.Length > MaxLength)
            return field + " can be at most " + MaxLength.ToString(CultureInfo.InvariantCulture) + " characters; this one has "
                + name.Length.ToString(CultureInfo.InvariantCulture) + ".";
        return AllowedPattern().IsMatch(name) ? null : field + " can have letters, spaces and . ' - only.";
    }

    private static string? FirstRefused(string name)
    {
        for (var i = 0; i < name.Length; i += char.IsSurrogatePair(name, i) ? 2 : 1)
        {
            var c = name[i];
            if (char.IsLetter(name, i) || c is ' ' or '.' or '\'' or '-') continue;
            if (char.IsAsciiDigit(c)) return "the digit " + c;
            if (char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(name, i) is UnicodeCategory.OtherSymbol or UnicodeCategory.ModifierSymbol)
                return "the emoji or symbol";
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return "the tab or line break";
            if (CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark)
                return "the accent or vowel sign that is not part of a letter";
            return "\"" + c + "\"";
        }
        return null;
    }

    [GeneratedRegex(@"\A(?=.*\p{L})[\p{L} .'\-]+\z")]
    private static partial Regex AllowedPattern();
}
