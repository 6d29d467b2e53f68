namespace Korvane.Client.Wallet;

/// <summary>The referral invitation a user sends to a friend.</summary>
public static class Invitation
{
    public static string Text(string webSite, string referCode) =>
        "I won " + Korvane.Contracts.MoneyText.Rupees(1000m) + " yesterday in Korvane - Real Money Rummy Game. You can also win cash prices daily by playing Rummy Game. Come join me. Download Now: "
        + webSite + " . Use Refer Code:- '" + referCode + "'.";
}
