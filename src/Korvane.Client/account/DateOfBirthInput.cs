using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace Korvane.Client.Account;

/// <summary>The age gate: accepts a date of birth in "dd-MM-yyyy" only when the user is 18 or older today.</summary>
public sealed class DateOfBirthInput : Component
{
    public const string Format = "dd-MM-yyyy";
    public const string InvalidFormat = "Invalid date format";
    public const string BelowEighteen = "You must be 18 or older.";
    public const int AdultAge = 18;

    public Label? dateOfBirthInput { get; set; }
    public Node? placeholder { get; set; }
    public Label? validationText { get; set; }

    public bool isValidate { get; private set; }
    public bool isEighteenPlus { get; private set; }

    public void OnDateOfBirthChanged()
    {
        placeholder?.SetActive(false);
        var text = dateOfBirthInput?.Text ?? "";
        var now = TimeZoneInfo.ConvertTime(Engine.Clock.UtcNow, TimeZoneInfo.Local).DateTime;
        var verdict = Check(text, now);
        if (verdict.Message != null && validationText != null) validationText.Text = verdict.Message;
        isValidate = verdict.IsValid;
        if (verdict.IsEighteenPlus is { } adult) isEighteenPlus = adult;
        if (text.Length == 0) placeholder?.SetActive(true);
    }

    /// <summary>
    /// The verdict on a shown date at <paramref name="now"/> (local time): whether it is valid, whether the
    /// user is an adult (null when that stays as it was) and the message to show (null leaves the line as it is).
    /// </summary>
    public static (bool IsValid, bool? IsEighteenPlus, string? Message) Check(string text, DateTime now)
    {
        if (!DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var birth))
            return (false, null, text.Length == 10 ? InvalidFormat : null);
        return IsEighteenPlus(birth, now) ? (true, true, "") : (false, false, BelowEighteen);
    }

    /// <summary>Born at midnight on or before this moment 18 calendar years ago (29 February falls back to the 28th).</summary>
    public static bool IsEighteenPlus(DateTime birth, DateTime now) => birth.Date <= now.AddYears(-AdultAge);
}
