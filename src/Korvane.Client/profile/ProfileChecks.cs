using System.Text.RegularExpressions;

namespace Korvane.Client.Profile;

/// <summary>The profile form's rules: what a save and the two verify buttons accept, and the message for what they refuse.</summary>
public static partial class ProfileChecks
{
    public const string Blank = "Enter the credentials";
    public const string ShortName = "Name should contain minimum 4 characters";
    public const string BadPhone = "Invalid phone number";
    public const string BadEmail = "Invalid email address";
    public const string NoPhoneToVerify = "Please enter phone number";
    public const string PhoneToVerifyWrong = "invalid phone number";
    public const string NoEmailToVerify = "Please enter email address";
    public const string EmailToVerifyWrong = "invalid email address";

    // The at sign is written as \x40 so the pattern reads the same wherever it is copied.
    [GeneratedRegex(@"^([\w-\.]+)\x40((\[[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.)|(([\w-]+\.)+))([a-zA-Z]{2,4}|[0-9]{1,3})(\]?)$")]
    private static partial Regex MailPattern();

    public static bool IsEmail(string text) => MailPattern().IsMatch(text);

    /// <summary>The message that stops a save, or null when the form may be sent; the first failing check wins.
    /// An address the backend has verified is not checked against the pattern again: it cannot be edited, so a
    /// refusal would leave the profile unsavable.</summary>
    public static string? Save(string name, string state, string email, string mobile, bool emailVerified = false)
    {
        if (name.Length == 0 || state.Length == 0 || email.Length == 0) return Blank;
        if (name.Length < 4) return ShortName;
        if (Korvane.Contracts.NameRule.Problem(name, "Name") is { } problem) return problem;
        if (mobile.Length != 10) return BadPhone;
        if (!emailVerified && !IsEmail(email)) return BadEmail;
        return null;
    }

    public static string? VerifyNumber(string mobile) =>
        mobile.Length == 10 ? null : mobile.Length == 0 ? NoPhoneToVerify : PhoneToVerifyWrong;

    public static string? VerifyEmail(string email) =>
        IsEmail(email) ? null : email.Length == 0 ? NoEmailToVerify : EmailToVerifyWrong;
}
