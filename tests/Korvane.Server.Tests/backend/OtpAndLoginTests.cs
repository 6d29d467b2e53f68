/*
 * Exercises the one-time codes behind mobile login and profile verification by posting the OTP,
 * VERIFY_OTP, LOGIN and FORM_VALIDATION operations to a shared test server. Sending a code returns
 * a record id, the code itself is read from server.LastCode, VERIFY_OTP takes both, and LOGIN then
 * names just the mobile number. Time is moved with server.Clock and not waited for. Because sends
 * to one number are throttled, tests step 31 seconds on before they ask for another code to a
 * number that has just had one.
 */
using System.Text.Json;

namespace Korvane.Server.Tests.Backend;

public sealed class OtpAndLoginTests(BackendServer server) : IClassFixture<BackendServer>
{
    private static string Status(JsonElement reply) => reply.GetProperty("status").GetString()!;

    /// <summary>
    /// Returns a player together with the number that VerifyMobileAsync verified for the account.
    /// Callers that want a login code for that number must first advance the clock.
    /// </summary>
    private async Task<(Player Player, string Mobile)> PlayerWithMobileAsync()
    {
        var player = await server.SignUpAsync();
        return (player, await server.VerifyMobileAsync(player));
    }

    /// <summary>
    /// Asks as someone not signed in: no token and user_id "0". The returned string is the record
    /// id that VERIFY_OTP needs beside the code, not the code.
    /// </summary>
    private async Task<string> SendLoginCodeAsync(string mobile)
    {
        var sent = await server.PostAsync(null, ("TAG", "OTP"), ("type", "Mobile"), ("number", mobile), ("user_id", "0"));
        Assert.Equal("OK", Status(sent));
        return sent.GetProperty("data")[0].GetString()!;
    }

    /// <summary>
    /// "OK" means here that the form should stop and show the message, and SEND_OTP that a code may
    /// be sent. A malformed number and a well-formed one without an account, such as 9999999999,
    /// both give "OK".
    /// </summary>
    [Theory]
    [InlineData("12345", "OK")]
    [InlineData("98765abcde", "OK")]
    [InlineData("9999999999", "OK")]
    [InlineData("known", "SEND_OTP")]
    public async Task Form_validation_answers_OK_with_the_reason_when_no_code_should_be_sent(string mobile, string status)
    {
        // The number of a registered player exists just at run time, so the data row carries the
        // word "known" in its place.
        if (mobile == "known") mobile = (await PlayerWithMobileAsync()).Mobile;
        var reply = await server.PostAsync(null, ("TAG", "FORM_VALIDATION"), ("mobile", mobile));
        Assert.Equal(status, Status(reply));
        Assert.NotEmpty(reply.GetProperty("message").GetString()!);
    }

    [Fact]
    public async Task Login_needs_a_fresh_verified_unused_code_from_the_same_device()
    {
        var (player, mobile) = await PlayerWithMobileAsync();
        // The code that verified the number on the profile does not count for login: without a
        // login code the number alone is refused.
        Assert.NotEqual("OK", Status(await server.PostAsync(null, ("TAG", "LOGIN"), ("mobile", mobile))));

        server.Clock.Advance(TimeSpan.FromSeconds(31));
        var record = await SendLoginCodeAsync(mobile);
        Assert.Equal("OK", Status(await server.PostAsync(null, ("TAG", "VERIFY_OTP"), ("otp", server.LastCode(mobile)), ("record", record))));
        // LOGIN carries no code or record, so the server has to remember the verification made
        // just before.
        var login = await server.PostAsync(null, ("TAG", "LOGIN"), ("mobile", mobile));
        Assert.Equal("OK", Status(login));
        var signedIn = login.GetProperty("data")[0];
        Assert.Equal(player.Id, signedIn.GetProperty("id").GetString());
        // Login hands out a new access token for the same player id, not the one from sign-up.
        Assert.NotEqual(player.Token, signedIn.GetProperty("access_token").GetString());
        // The first login used up the verification, so a second one needs another code.
        Assert.NotEqual("OK", Status(await server.PostAsync(null, ("TAG", "LOGIN"), ("mobile", mobile))));
    }

    [Theory]
    [InlineData("wrong-thrice")]
    [InlineData("expired")]
    [InlineData("other-device")]
    [InlineData("unknown-record")]
    [InlineData("used-twice")]
    public async Task A_code_is_refused_after_its_tries_its_expiry_on_another_device_or_once_used(string kind)
    {
        var (_, mobile) = await PlayerWithMobileAsync();
        server.Clock.Advance(TimeSpan.FromSeconds(31));
        var record = await SendLoginCodeAsync(mobile);
        var code = server.LastCode(mobile);
        // Picks a code sure to differ from the real one: if that happens to be 000000, 111111 is
        // sent, otherwise 000000.
        var wrong = code == "000000" ? "111111" : "000000";
        // Brings the code or record into the state named by the row. "other-device" has no case
        // because it differs in the final request alone.
        switch (kind)
        {
            case "wrong-thrice":
                // Three wrong tries must use the code up, since the request after the switch sends
                // the right code and is still expected to fail.
                for (var i = 0; i < 3; i++) Assert.NotEqual("OK", Status(await server.PostAsync(null, ("TAG", "VERIFY_OTP"), ("otp", wrong), ("record", record))));
                break;
            case "expired":
                // 301 seconds is one second more than five minutes, and by then the code must have
                // expired.
                server.Clock.Advance(TimeSpan.FromSeconds(301));
                break;
            case "unknown-record":
                // The code stays right and the record is replaced by one this test was not given,
                // so a matching code alone must not be enough.
                record = "999999";
                break;
            case "used-twice":
                // The first use has to succeed, or the later refusal would say nothing about
                // reuse.
                Assert.Equal("OK", Status(await server.PostAsync(null, ("TAG", "VERIFY_OTP"), ("otp", code), ("record", record))));
                break;
        }
        var reply = kind == "other-device"
            ? await VerifyFromAnotherDeviceAsync(code, record)
            : await server.PostAsync(null, ("TAG", "VERIFY_OTP"), ("otp", code), ("record", record));
        Assert.NotEqual("OK", Status(reply));
        Assert.NotEmpty(reply.GetProperty("message").GetString()!);
    }

    /// <summary>
    /// Builds the request by hand to set the device field itself. Code and record are the right
    /// ones, so the device is what has to cause the refusal.
    /// </summary>
    private async Task<JsonElement> VerifyFromAnotherDeviceAsync(string code, string record)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Url("/korvane_gp_api/index.php"))
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create("TAG", "VERIFY_OTP"), KeyValuePair.Create("otp", code),
                KeyValuePair.Create("record", record), KeyValuePair.Create("device", "someone-else")]),
        };
        return await server.ReadAsync(request);
    }

    /// <summary>
    /// The rows are a bad number, a bad address, a valid address without an account, an unknown
    /// type and a valid number for someone else's account. The third shows that user_id "0", which
    /// works for a mobile login, is refused for email.
    /// </summary>
    [Theory]
    [InlineData("Mobile", "12345", "0")]
    [InlineData("Email", "not-an-email", "own")]
    [InlineData("Email", "asha@example.com", "0")]
    [InlineData("Fax", "9876543210", "0")]
    [InlineData("Mobile", "9876543210", "other")]
    public async Task Codes_go_only_to_valid_destinations_for_the_callers_own_account(string type, string number, string whose)
    {
        var player = await server.SignUpAsync();
        var other = await server.SignUpAsync("Ravi Kumar");
        // "own" and "other" stand for ids known after sign-up, and "0" is sent as it is.
        var userId = whose switch { "own" => player.Id, "other" => other.Id, _ => "0" };
        var reply = await server.PostAsync(player.Token, ("TAG", "OTP"), ("type", type), ("number", number), ("user_id", userId));
        Assert.NotEqual("OK", Status(reply));
    }

    [Fact]
    public async Task Resends_are_throttled_and_codes_never_reach_the_reply()
    {
        var mobile = (await PlayerWithMobileAsync()).Mobile;
        server.Clock.Advance(TimeSpan.FromSeconds(31));
        var first = await server.PostAsync(null, ("TAG", "OTP"), ("type", "Mobile"), ("number", mobile), ("user_id", "0"));
        // Searches the raw text of the whole reply, so a code leaked in any field, the message
        // included, is found.
        Assert.DoesNotContain(server.LastCode(mobile), first.GetRawText(), StringComparison.Ordinal);
        // Repeated with no time passed, this request must be refused, while the same one 31
        // seconds later goes through.
        Assert.NotEqual("OK", Status(await server.PostAsync(null, ("TAG", "OTP"), ("type", "Mobile"), ("number", mobile), ("user_id", "0"))));
        server.Clock.Advance(TimeSpan.FromSeconds(31));
        Assert.Equal("OK", Status(await server.PostAsync(null, ("TAG", "OTP"), ("type", "Mobile"), ("number", mobile), ("user_id", "0"))));
    }

    [Fact]
    public async Task A_profile_code_verifies_the_number_or_email_on_the_account()
    {
        var player = await server.SignUpAsync();
        var mobile = await server.VerifyMobileAsync(player);
        var record = await server.UserInfoAsync(player);
        Assert.Equal((mobile, "1"), (record.GetProperty("mobile").GetString(), record.GetProperty("mobile_v").GetString()));

        var other = await server.SignUpAsync("Ravi Kumar");
        var sent = await server.PostAsync(other.Token, ("TAG", "OTP"), ("type", "Mobile"), ("number", mobile), ("user_id", other.Id));
        server.Clock.Advance(TimeSpan.FromSeconds(31));
        // The number has just had a code for the first player, so the request above may have been
        // throttled. In that case this retry, now 31 seconds later, supplies the record.
        var again = Status(sent) == "OK" ? sent : await server.PostAsync(other.Token, ("TAG", "OTP"), ("type", "Mobile"), ("number", mobile), ("user_id", other.Id));
        var verify = await server.PostAsync(other.Token, ("TAG", "VERIFY_OTP"), ("otp", server.LastCode(mobile)), ("record", again.GetProperty("data")[0].GetString()!));
        // The right code is not enough here: the number is already verified on the first account,
        // so the second must stay unverified.
        Assert.NotEqual("OK", Status(verify));
        Assert.Equal("0", (await server.UserInfoAsync(other)).GetProperty("mobile_v").GetString());
    }
}
