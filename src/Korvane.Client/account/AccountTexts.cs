using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>What the balance views say about the account beyond its figures, in one wording everywhere.</summary>
public static class AccountTexts
{
    public const string Unreachable = "Korvane cannot be reached";
    public const string LastKnown = "Korvane cannot be reached · balances shown are the last known · retrying";
    public const string LastKnownShort = "last known";
    public const string ActionUnreachable = "Korvane cannot be reached. Check your connection; nothing was sent. Please try again.";

    /// <summary>"₹1600.00 held at your table"; empty when nothing is held.</summary>
    public static string Held(double held) => held > 0 ? Ui.Money(held) + " held at your table" : "";
}
