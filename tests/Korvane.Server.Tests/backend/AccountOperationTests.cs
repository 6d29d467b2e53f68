/*
 * Exercises the TAG operations around an account over real HTTP: game data, location, sign-up,
 * sign-in, profile, payout details and restart. Most tests sign up a fresh player through the
 * shared fixture, post one operation and then read USER_INFO back, so a refusal is checked both in
 * its reply and in what it left unchanged. Nothing here moves the fixture's clock, which the
 * adult-age row of the sign-up test depends on.
 */
using System.Text.Json;

namespace Korvane.Server.Tests.Backend;

public sealed class AccountOperationTests(BackendServer server) : IClassFixture<BackendServer>
{
    private static string Status(JsonElement reply) => reply.GetProperty("status").GetString()!;

    /// <summary>
    /// A refused operation still travels as HTTP 200, which the fixture's PostAsync asserts; the
    /// refusal is in the body, as a status other than OK with a message that is not blank.
    /// </summary>
    private static void Refused(JsonElement reply)
    {
        Assert.NotEqual("OK", Status(reply));
        Assert.False(string.IsNullOrWhiteSpace(reply.GetProperty("message").GetString()));
    }

    [Fact]
    public async Task Game_data_carries_the_switches_and_the_twelve_page_links_to_this_server()
    {
        var data = (await server.PostAsync(null, ("TAG", "GAME_DATA"))).GetProperty("data");
        // The switches have to be JSON strings: GetString throws on a number or a boolean.
        foreach (var key in new[] { "Location", "kyc_before_payment", "isNexalAllow", "Notice" })
            Assert.Contains(data.GetProperty(key).GetString(), new[] { "0", "1" });
        var pages = new[] { "terms_and_condition_url", "privacy_policy_url", "disclaimer_url", "legality_url", "how_to_play_url", "shipping_url",
            "refund_url", "about_us_url", "contact_us_url", "promotion_url", "faq_url", "responsible_gaming" };
        foreach (var key in pages)
        {
            var url = data.GetProperty(key).GetString()!;
            // The host takes whatever port is free at start, so the links must be built from its
            // current address; a fixed address would fail here.
            Assert.StartsWith(server.Host.HttpUrl + "/app/pages/", url);
            // Each link is fetched without a bearer, so the pages must open before anyone signs
            // in. MediaType leaves out a charset parameter, so only "text/html" is compared.
            using var page = await server.Http.GetAsync(url);
            Assert.Equal((System.Net.HttpStatusCode.OK, "text/html"), (page.StatusCode, page.Content.Headers.ContentType?.MediaType));
        }
    }

    /// <summary>
    /// The second row lies inside the fixture's blocked box, latitude 10 to 11 and longitude 70 to
    /// 71, and the first lies outside it. The others are refused for not being usable coordinates:
    /// empty, text, 1e400 beyond the range of a double, and 95 beyond the 90 degrees a latitude can
    /// reach.
    /// </summary>
    [Theory]
    [InlineData("19.07", "72.87", true)]
    [InlineData("10.5", "70.5", false)]
    [InlineData("", "72.87", false)]
    [InlineData("abc", "72.87", false)]
    [InlineData("1e400", "72.87", false)]
    [InlineData("95", "72.87", false)]
    [InlineData("19.07'; DROP TABLE users;--", "72.87", false)]
    public async Task Location_is_allowed_outside_the_blocked_regions_only(string lat, string lng, bool allowed)
    {
        var reply = await server.PostAsync(null, ("TAG", "LOCATION_ALERT"), ("lng", lng), ("lat", lat));
        if (allowed) Assert.Equal("OK", Status(reply));
        else Refused(reply);
    }

    [Fact]
    public async Task A_new_account_gets_a_full_user_record_with_the_rooms_service_and_its_starting_money()
    {
        var player = await server.SignUpAsync();
        var record = await server.UserInfoAsync(player);
        Assert.Equal(player.Id, record.GetProperty("id").GetString());
        Assert.Equal(player.Token, record.GetProperty("access_token").GetString());
        Assert.Equal(server.Host.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), record.GetProperty("port").GetString());
        Assert.Equal("127.0.0.1", record.GetProperty("ipAddress").GetString());
        Assert.Equal(server.Host.AppKey, record.GetProperty("api_key").GetString());
        Assert.Equal("2000.00", record.GetProperty("coin").GetString());
        Assert.Equal("0.00", record.GetProperty("deposite").GetString());
        // SignUpAsync sends image 3, so this shows that the sign-up field reached the record.
        Assert.Equal("3", record.GetProperty("image").GetString());
        Assert.Equal("0", record.GetProperty("bank").GetString());
        // A new account reads "0" for details it has not given yet, not an empty string or a
        // missing key.
        Assert.Equal("0", record.GetProperty("bank_detail").GetProperty("upi").GetString());
        // Only the presence of these keys matters here; the key is passed as the failure message
        // so that a missing one is named.
        foreach (var key in new[] { "name", "mobile", "email", "kyc_name", "state", "gender", "bonus", "email_v", "mobile_v", "paid_game", "r_code", "icard", "bank_verify", "icard_verify" })
            Assert.True(record.TryGetProperty(key, out _), key);
    }

    [Theory]
    [InlineData("other")]
    [InlineData("unknown")]
    [InlineData("empty")]
    [InlineData("sql")]
    public async Task User_info_refuses_any_id_but_the_callers_own_token(string kind)
    {
        var player = await server.SignUpAsync();
        var other = await server.SignUpAsync("Ravi Kumar");
        // In the "other" case both tokens are valid but belong to different players, so the
        // refusal comes from the mismatch. The remaining cases send no bearer and an id that was
        // never issued as a token.
        var (bearer, id) = kind switch
        {
            "other" => (player.Token, other.Token),
            "unknown" => ((string?)null, "not-a-token"),
            "empty" => (null, ""),
            _ => (null, "' OR 1=1 --"),
        };
        Refused(await server.PostAsync(bearer, ("TAG", "USER_INFO"), ("id", id)));
    }

    [Fact]
    public async Task Platform_sign_in_knows_an_account_by_its_verified_email_and_sends_others_to_sign_up()
    {
        var player = await server.SignUpAsync();
        var known = await server.PostAsync(null, ("TAG", "LOGIN_GOOGLE"), ("email", player.Email), ("name", "Asha"), ("login_type", "1"),
            ("id_token", server.IdToken(player.Email)));
        // Two statuses are in play: the outer one says whether the operation ran, the one inside
        // data says what was found. "1" means a known account, and a token comes with it.
        Assert.Equal("1", known.GetProperty("data")[0].GetProperty("status").GetString());
        var token = known.GetProperty("data")[0].GetProperty("access_token").GetString()!;
        // Reading the record with the new token must lead back to the id from sign-up, which
        // proves that no second account was made.
        Assert.Equal(player.Id, (await server.UserInfoAsync(player with { Token = token })).GetProperty("id").GetString());

        // The identity token is valid but its email has no account, so the inner status is "3" and
        // the player is sent to sign up.
        var stranger = await server.PostAsync(null, ("TAG", "LOGIN_GOOGLE"), ("email", "new@example.com"), ("id_token", server.IdToken("new@example.com")));
        Assert.Equal("3", stranger.GetProperty("data")[0].GetProperty("status").GetString());
        // The email is a known one here, so naming it without a valid identity token is not enough
        // to sign in.
        Refused(await server.PostAsync(null, ("TAG", "LOGIN_GOOGLE"), ("email", player.Email), ("id_token", "forged.token")));
    }

    /// <summary>
    /// Each row spoils one thing and keeps the rest valid. Dates are day-month-year, so 1990-01-01
    /// has the wrong order and 31-02-2000 does not exist. The fixture's clock stands at 1 June
    /// 2026, so someone born on 02-06-2008 turns 18 the next day and is still refused; advancing
    /// the clock in this class would break that row.
    /// </summary>
    [Theory]
    [InlineData("forged", "Asha Rao", "01-01-1990")]
    [InlineData("mismatch", "Asha Rao", "01-01-1990")]
    [InlineData("ok", "", "01-01-1990")]
    [InlineData("ok", "Robert'); DROP TABLE users;--", "01-01-1990")]
    [InlineData("ok", "Asha Rao", "1990-01-01")]
    [InlineData("ok", "Asha Rao", "31-02-2000")]
    [InlineData("ok", "Asha Rao", "02-06-2008")]
    public async Task Sign_up_needs_a_valid_id_token_for_the_same_email_a_name_and_an_adult_birth_date(string token, string name, string dob)
    {
        // A new address for each row keeps an account from another row out of the check below.
        var email = $"s{Guid.NewGuid():N}@example.com";
        var idToken = token switch { "forged" => "abc.def", "mismatch" => server.IdToken("someone@example.com"), _ => server.IdToken(email) };
        Refused(await server.PostAsync(null, ("TAG", "SIGNUP_GOOGLE"), ("name", name), ("email", email), ("dob", dob), ("image", "1"), ("refralCode", ""), ("id_token", idToken)));
        // Signs in with a good identity token for the same email. The answer "3" shows that the
        // refused sign-up left no account behind.
        var again = await server.PostAsync(null, ("TAG", "LOGIN_GOOGLE"), ("email", email), ("id_token", server.IdToken(email)));
        Assert.Equal("3", again.GetProperty("data")[0].GetProperty("status").GetString());
    }

    /// <summary>
    /// One field is wrong per row: the account id, an empty name, a malformed email, a short
    /// number, markup in the state, an empty state.
    /// </summary>
    [Theory]
    [InlineData("other", "Asha Rao", "asha@example.com", "9876500001", "Goa")]
    [InlineData("own", "", "asha@example.com", "9876500001", "Goa")]
    [InlineData("own", "Asha Rao", "not-an-email", "9876500001", "Goa")]
    [InlineData("own", "Asha Rao", "asha@example.com", "12345", "Goa")]
    [InlineData("own", "Asha Rao", "asha@example.com", "9876500001", "Goa<script>")]
    [InlineData("own", "Asha Rao", "asha@example.com", "9876500001", "")]
    public async Task Update_user_refuses_bad_fields_and_other_accounts_and_changes_nothing(string whose, string name, string email, string mobile, string state)
    {
        var player = await server.SignUpAsync("Meera Shah");
        var other = await server.SignUpAsync("Ravi Kumar");
        var target = whose == "other" ? other : player;
        Refused(await server.PostAsync(player.Token, ("TAG", "UPDATE_USER"), ("mobile", mobile), ("user_id", target.Id), ("name", name), ("email", email), ("state", state), ("gender", "Female")));
        // Neither player is called "Asha Rao", the name most rows send, so an update that slipped
        // through would show. The target's own token is used for the read, because USER_INFO
        // answers only to that.
        Assert.Equal(whose == "other" ? "Ravi Kumar" : "Meera Shah", (await server.UserInfoAsync(target)).GetProperty("name").GetString());
    }

    [Fact]
    public async Task Update_user_returns_the_changed_record_and_a_changed_number_is_no_longer_verified()
    {
        var player = await server.SignUpAsync();
        var mobile = await server.VerifyMobileAsync(player);
        // Sends the number that was just verified, so mobile_v has to stay "1" although the name
        // and email change. The email has not been verified, so email_v is "0". The token in the
        // reply is the caller's current one, so an update does not sign the player out.
        var same = await server.PostAsync(player.Token, ("TAG", "UPDATE_USER"), ("mobile", mobile), ("user_id", player.Id), ("name", "Asha Verma"),
            ("email", "asha.v@example.com"), ("state", "Goa"), ("gender", "Female"));
        var record = same.GetProperty("data")[0];
        Assert.Equal(("Asha Verma", "1", "0", player.Token), (record.GetProperty("name").GetString(), record.GetProperty("mobile_v").GetString(),
            record.GetProperty("email_v").GetString(), record.GetProperty("access_token").GetString()));
        // NewMobile counts upwards and gives a number not used before. Verification belongs to the
        // number, not to the account, so mobile_v falls back to "0".
        var changed = await server.PostAsync(player.Token, ("TAG", "UPDATE_USER"), ("mobile", server.NewMobile()), ("user_id", player.Id), ("name", "Asha Verma"),
            ("email", "asha.v@example.com"), ("state", "Goa"), ("gender", "Female"));
        Assert.Equal("0", changed.GetProperty("data")[0].GetProperty("mobile_v").GetString());
    }

    /// <summary>
    /// The third value is the UPI address in "upi" rows and the holder's name in "bank" rows. The
    /// IFSC row differs from a good code only in its fifth character, 1 where HDFC0001234 has 0.
    /// </summary>
    [Theory]
    [InlineData("other", "upi", "asha@okbank", "", "")]
    [InlineData("own", "upi", "no-at-sign", "", "")]
    [InlineData("own", "bank", "Asha Rao", "12ab", "HDFC0001234")]
    [InlineData("own", "bank", "Asha Rao", "123456789012", "HDFC1001234")]
    [InlineData("own", "bank", "", "123456789012", "HDFC0001234")]
    [InlineData("none", "upi", "asha@okbank", "", "")]
    public async Task Account_details_are_refused_when_malformed_or_for_another_account(string whose, string kind, string a, string number, string ifsc)
    {
        var player = await server.SignUpAsync();
        var other = await server.SignUpAsync("Ravi Kumar");
        // "none" posts an empty user_id with a valid bearer: the account must be named, it is not
        // taken from the token.
        var userId = whose switch { "other" => other.Id, "none" => "", _ => player.Id };
        var reply = kind == "upi"
            ? await server.PostAsync(player.Token, ("TAG", "ACCOUNT"), ("upi", a), ("user_id", userId))
            : await server.PostAsync(player.Token, ("TAG", "ACCOUNT"), ("name", a), ("number", number), ("ifsc", ifsc), ("user_id", userId));
        Refused(reply);
        Assert.Equal("0", (await server.UserInfoAsync(whose == "other" ? other : player)).GetProperty("bank_detail").GetProperty("upi").GetString());
    }

    [Fact]
    public async Task Account_details_come_back_in_the_user_record()
    {
        var player = await server.SignUpAsync();
        Assert.Equal("OK", Status(await server.PostAsync(player.Token, ("TAG", "ACCOUNT"), ("upi", "asha@okbank"), ("user_id", player.Id))));
        // Posted after the UPI address and without it, so the check below also shows that saving
        // bank details keeps the UPI address. The IFSC goes in as lower case and must come back in
        // capitals.
        Assert.Equal("OK", Status(await server.PostAsync(player.Token, ("TAG", "ACCOUNT"), ("name", "Asha Rao"), ("number", "123456789012"), ("ifsc", "hdfc0001234"), ("user_id", player.Id))));
        var bank = (await server.UserInfoAsync(player)).GetProperty("bank_detail");
        Assert.Equal(("Asha Rao", "123456789012", "HDFC0001234", "asha@okbank"),
            (bank.GetProperty("name").GetString(), bank.GetProperty("number").GetString(), bank.GetProperty("ifsc").GetString(), bank.GetProperty("upi").GetString()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("NO_SUCH_TAG")]
    [InlineData("TABLE_INFO")]
    public async Task An_unknown_operation_is_refused_with_a_message(string tag) =>
        Refused(await server.PostAsync(null, ("TAG", tag)));

    [Fact]
    public async Task Huge_values_and_foreign_pages_never_reach_an_operation()
    {
        Refused(await server.PostAsync(null, ("TAG", "FORM_VALIDATION"), ("mobile", new string('9', 100_000))));
        // Built by hand because PostAsync cannot set an Origin header and insists on status 200,
        // while a request from a foreign page is turned away with 403.
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Url("/korvane_gp_api/index.php"))
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create("TAG", "GAME_DATA")]),
        };
        request.Headers.Add("Origin", "https://evil.example");
        using var response = await server.Http.SendAsync(request);
        Assert.Equal(403, (int)response.StatusCode);
    }

    [Fact]
    public async Task A_restart_keeps_every_account_token_and_balance()
    {
        var player = await server.SignUpAsync();
        var before = await server.UserInfoAsync(player);
        await server.RestartAsync();
        var after = await server.UserInfoAsync(player);
        // The host may come back on another port, and the record carries the port. The new port is
        // swapped for the old one in the text, after which the two records must match character
        // for character, token and coin balance included.
        Assert.Equal(before.GetRawText(), after.GetRawText().Replace($"\"port\":\"{server.Host.Port}\"", $"\"port\":\"{before.GetProperty("port").GetString()}\"", StringComparison.Ordinal));
    }
}
