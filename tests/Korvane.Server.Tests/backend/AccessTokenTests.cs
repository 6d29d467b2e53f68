/*
 * Drives access tokens to each of their ends against a running host and checks the outcome through
 * two doors: USER_INFO on the HTTP backend, and a "connect" on the rooms service. The tests share
 * one host and one clock that only moves forward, so each signs up an account of its own and
 * measures time from there. Two helpers at the end get a further token for an account and report
 * the connect code for a token.
 */
using System.Text.Json;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Backend;

/// <summary>Access tokens end: with their lifetime, when newer sign-ins push them out, and on sign-out.</summary>
public sealed class AccessTokenTests(BackendServer server) : IClassFixture<BackendServer>
{
    [Theory]
    [InlineData(29, true)]
    [InlineData(31, false)]
    public async Task A_token_is_accepted_for_its_lifetime_only(int daysLater, bool accepted)
    {
        var player = await server.SignUpAsync();

        // The rows bracket the lifetime: 29 days after sign-up the token still works, 31 days
        // after it does not.
        server.Clock.Advance(TimeSpan.FromDays(daysLater));
        var info = await server.PostAsync(player.Token, ("TAG", "USER_INFO"), ("id", player.Token));
        var connect = await ConnectCodeAsync(player);

        Assert.Equal((accepted ? "OK" : "FAILED", accepted ? 0 : 1), (info.GetProperty("status").GetString(), connect));
    }

    [Fact]
    public async Task Each_sign_in_retires_the_oldest_token_beyond_the_few_an_account_keeps()
    {
        var player = await server.SignUpAsync();
        var tokens = new List<string> { player.Token };
        for (var i = 0; i < 6; i++)
        {
            // The minute between sign-ins gives each token its own issue time, so "oldest" has one
            // clear answer.
            server.Clock.Advance(TimeSpan.FromMinutes(1));
            tokens.Add(await SignInAsync(player));
        }

        var working = new List<bool>();
        foreach (var token in tokens)
        {
            working.Add((await server.PostAsync(token, ("TAG", "USER_INFO"), ("id", token))).GetProperty("status").GetString() == "OK");
        }

        var kept = new CompanionOptions().MaxTokensPerUser;
        // Seven tokens exist, listed oldest first. If an account kept five, the expected list
        // would be two refusals followed by five acceptances.
        Assert.Equal(Enumerable.Repeat(false, tokens.Count - kept).Concat(Enumerable.Repeat(true, kept)), working);
    }

    [Fact]
    public async Task Sign_out_ends_the_token_for_the_backend_and_the_rooms_service_and_leaves_other_sign_ins_alone()
    {
        var player = await server.SignUpAsync();
        var otherDevice = await SignInAsync(player);

        var signedOut = await server.PostAsync(player.Token, ("TAG", "LOGOUT"));
        var info = await server.PostAsync(player.Token, ("TAG", "USER_INFO"), ("id", player.Token));
        // Signing out again with the ended token still answers OK, while signing out with no token
        // at all is refused.
        var again = await server.PostAsync(player.Token, ("TAG", "LOGOUT"));
        var anonymous = await server.PostAsync(null, ("TAG", "LOGOUT"));

        Assert.Equal(["OK", "FAILED", "OK", "FAILED"], new[] { signedOut, info, again, anonymous }.Select(r => r.GetProperty("status").GetString()));
        Assert.Equal(1, await ConnectCodeAsync(player));
        Assert.Equal(0, await ConnectCodeAsync(player with { Token = otherDevice }));
    }

    private async Task<string> SignInAsync(Player player)
    {
        // No bearer goes along: the identity token issued for the player's email is what proves
        // the account.
        var reply = await server.PostAsync(null, ("TAG", "LOGIN_GOOGLE"), ("email", player.Email), ("name", "Asha"), ("login_type", "1"),
            ("id_token", server.IdToken(player.Email)));
        return reply.GetProperty("data")[0].GetProperty("access_token").GetString()!;
    }

    private async Task<int> ConnectCodeAsync(Player player)
    {
        // Opens a new connection per call, so an earlier connect cannot influence the code. Zero
        // means accepted, and the tests expect 1 for an ended token.
        await using var client = await RawClient.OpenAsync(server.Host);
        var reply = await client.RequestAsync(new { op = "connect", appKey = server.Host.AppKey, user = player.Id, auth = player.Token }, "connect");
        return reply.GetProperty("code").GetInt32();
    }
}
