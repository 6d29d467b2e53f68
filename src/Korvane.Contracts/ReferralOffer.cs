namespace Korvane.Contracts;

/// <summary>
/// What a referral pays, in one place for the screens that promise it and the server that pays it: when a friend
/// signs up with a player's refer code, the friend and the player each get a bonus, once, as the account is made.
/// </summary>
public static class ReferralOffer
{
    /// <summary>The new player's bonus, in paise.</summary>
    public const long FriendBonusPaise = 5_000;

    /// <summary>The bonus of the player whose code was used, in paise.</summary>
    public const long ReferrerBonusPaise = 10_000;

    /// <summary>The refer screen's promise, in the amounts the server pays.</summary>
    public static string Promise =>
        "A friend who signs up with your code gets " + MoneyText.Paise(FriendBonusPaise) + " bonus, and you get "
        + MoneyText.Paise(ReferrerBonusPaise) + " bonus.";

    /// <summary>The sign-up screen's hint beside the code field.</summary>
    public static string SignUpHint => "Optional. A friend's code gives you " + MoneyText.Paise(FriendBonusPaise) + " bonus.";

    /// <summary>Refer codes are written in capitals; a code typed in small letters is the same code.</summary>
    public static string Canonical(string code) => code.Trim().ToUpperInvariant();
}
