using System.Text.RegularExpressions;

namespace Korvane.Client.Wallet;

/// <summary>
/// The formats of payout details, the same the backend applies: an IFSC is four capital letters, the digit 0,
/// then six capital letters or digits; a UPI address is a name of letters, digits, points, hyphens or
/// underscores, the at sign, and a handle of letters.
/// </summary>
public static partial class PayoutFormat
{
    public const string BadIfsc = "Please enter a valid IFSC: 4 letters, the digit 0, then 6 letters or digits (e.g. SBIN0001234).";
    public const string BadUpi = "Please enter a valid UPI address such as name@bank.";

    public static bool IsIfsc(string text) => IfscPattern().IsMatch(text);

    public static bool IsUpi(string text) => text.Length <= 100 && UpiPattern().IsMatch(text);

    [GeneratedRegex(@"\A[A-Z]{4}0[A-Z0-9]{6}\z")]
    private static partial Regex IfscPattern();

    [GeneratedRegex(@"\A[A-Za-z0-9.\-_]{2,64}@[A-Za-z]{2,32}\z")]
    private static partial Regex UpiPattern();
}
