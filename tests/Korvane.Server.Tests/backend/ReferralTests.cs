/*
 * Checks that signing up with another player's refer code credits both sides once, on each of two
 * server fixtures through the abstract ReferralCases. A player is signed up, the code is read from
 * the user info, and a second sign-up is posted with it. The wallet histories of both are then
 * searched for rows of kind "referral". Emails hold a new GUID, because the accounts of earlier
 * cases stay in the shared database.
 */
using System.Text.Json;
using Korvane.Contracts;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Backend;

public sealed class ReferralTests(BackendServer server) : ReferralCases(server), IClassFixture<BackendServer>;

[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresReferralTests(PostgresBackendServer server) : ReferralCases(server), IClassFixture<PostgresBackendServer>;

/// <summary>A sign-up with a friend's refer code pays what the refer screen promises, once, to both players.</summary>
public abstract class ReferralCases(BackendServer server)
{
    /// <summary>
    /// The identity token is issued for the same email and name as the form, so the code is what
    /// varies between calls.
    /// </summary>
    private async Task<JsonElement> SignUpWithCodeAsync(string email, string code) =>
        await server.PostAsync(null, ("TAG", "SIGNUP_GOOGLE"), ("name", "Ravi Kumar"), ("email", email), ("dob", "01-01-1990"), ("image", "2"),
            ("refralCode", code), ("id_token", server.IdToken(email, "Ravi Kumar")));

    private async Task<string> CodeOfAsync(Player player) => (await server.UserInfoAsync(player)).GetProperty("r_code").GetString()!;

    private async Task<(long Amount, string Reference)[]> ReferralRowsAsync(string userId) =>
        [.. (await server.Host.Wallets.HistoryAsync(userId)).Where(r => r.Kind == "referral").Select(r => (r.Amount, r.Reference))];

    [DatabaseTheory]
    [InlineData("as shown")]
    [InlineData("in small letters with spaces")]
    public async Task A_friend_signing_up_with_a_code_gets_the_promised_bonus_and_so_does_the_codes_owner(string typed)
    {
        var owner = await server.SignUpAsync();
        var code = await CodeOfAsync(owner);
        var email = $"f{Guid.NewGuid():N}@example.com";

        // The second variant adds spaces and lowers the letters, so the server must trim the code
        // and ignore case.
        var reply = await SignUpWithCodeAsync(email, typed == "as shown" ? code : "  " + code.ToLowerInvariant() + " ");

        Assert.Equal("OK", reply.GetProperty("status").GetString());
        var friend = reply.GetProperty("data")[0].GetProperty("id").GetString()!;
        // Both rows carry the friend's id in their reference. The owner's row thus tells which
        // sign-up earned it, and a second friend would give a different reference.
        Assert.Equal([(ReferralOffer.FriendBonusPaise, "referral-" + friend)], await ReferralRowsAsync(friend));
        Assert.Equal([(ReferralOffer.ReferrerBonusPaise, "referral-" + friend)], await ReferralRowsAsync(owner.Id));
        // The amount must also stand in the friend's bonus balance, and nothing else may have
        // added to it.
        var bonus = (await server.Host.Wallets.GetAsync(friend)).BonusPaise;
        Assert.Equal(ReferralOffer.FriendBonusPaise, bonus);

        // The same identity signing up again is refused and pays nothing more.
        var again = await SignUpWithCodeAsync(email, code);
        Assert.NotEqual("OK", again.GetProperty("status").GetString());
        // The owner still has the one row from the first sign-up.
        Assert.Single(await ReferralRowsAsync(owner.Id));
    }

    [DatabaseFact]
    public async Task An_unknown_code_is_refused_by_name_and_no_account_is_made()
    {
        var email = $"u{Guid.NewGuid():N}@example.com";

        var refused = await SignUpWithCodeAsync(email, "kv999zzz");

        Assert.Equal("FAILED", refused.GetProperty("status").GetString());
        // The code was sent in small letters, and the message names it in capitals.
        Assert.Contains("KV999ZZZ is not known", refused.GetProperty("message").GetString());
        var login = await server.PostAsync(null, ("TAG", "LOGIN_GOOGLE"), ("id_token", server.IdToken(email, "Ravi Kumar")));
        Assert.Equal("3", login.GetProperty("data")[0].GetProperty("status").GetString());
        // The same email can still sign up, now with a blank code, so the refused attempt left no
        // account in the way and a code is not required.
        Assert.Equal("OK", (await SignUpWithCodeAsync(email, "")).GetProperty("status").GetString());
    }
}
