using Korvane.Contracts;
using Korvane.Server.Storage;

namespace Korvane.Server.Backend;

/// <summary>A sign-up with a friend's refer code: the code as used and the account that owns it.</summary>
internal sealed record Referral(string Code, string ReferrerId)
{
    public const string Kind = "referral";

    /// <summary>Both bonuses of the offer, each a ledger row naming the new account, so the pair is found together.</summary>
    public IReadOnlyList<WalletMove> Moves(string newUserId) =>
    [
        new WalletMove(newUserId, WalletAccount.Bonus, ReferralOffer.FriendBonusPaise, Kind, "referral-" + newUserId),
        new WalletMove(ReferrerId, WalletAccount.Bonus, ReferralOffer.ReferrerBonusPaise, Kind, "referral-" + newUserId),
    ];
}
