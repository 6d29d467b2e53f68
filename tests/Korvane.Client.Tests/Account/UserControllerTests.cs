/*
 * Tests the user controller without any screens, using a fixture with an HTTP layer that records
 * requests and holds replies until they are released. One group feeds JSON to Save and
 * SaveGameInfo and checks which fields change, including when parsing stops halfway. The other
 * follows refresh and log-out through delays, sent requests and events. Tokens are looked for in
 * the protected store, settings in the plain one. Tests that expect a request to be answered set
 * the handler first, then advance time, then release the replies.
 */
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Client.Account;
using Korvane.Client.Shell;

namespace Korvane.Client.Tests.Account;

public sealed class UserControllerTests : IDisposable
{
    /// <summary>
    /// Numbers and flags are all strings here, as the parser expects. Tests vary the record by
    /// replacing exact fragments of this text, and a fragment that no longer matches would leave
    /// the record unchanged without an error.
    /// </summary>
    private const string Record =
        "{\"id\":\"41\",\"name\":\"Asha\",\"mobile\":\"9876543210\",\"email\":\"a@b.in\",\"kyc_name\":\"Asha R\",\"state\":\"Goa\",\"gender\":\"Female\"," +
        "\"image\":\"3\",\"coin\":\"150.50\",\"deposite\":\"100\",\"bonus\":\"20.25\",\"email_v\":\"1\",\"mobile_v\":\"0\",\"paid_game\":\"1\"," +
        "\"r_code\":\"KV41\",\"bank\":\"pan.png\",\"icard\":\"0\",\"bank_detail\":{\"name\":\"Asha R\",\"number\":\"1234\",\"ifsc\":\"HDFC0001234\",\"upi\":\"0\"}," +
        "\"bank_verify\":\"1\",\"icard_verify\":\"2\",\"port\":\"5000\",\"ipAddress\":\"10.0.0.2\",\"api_key\":\"key-xyz\",\"access_token\":\"tok-abcdef\"}";

    private readonly AccountFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static JsonMessage Parse(string text) => JsonMessage.Parse(text);

    [Fact]
    public void Save_stores_every_field_the_token_and_the_realtime_server()
    {
        Assert.True(_f.User.Save(Parse(Record)));
        var u = _f.User;
        Assert.Equal(("41", "Asha", "Asha R", 3, "9876543210", "a@b.in", "KV41", "Goa", "Female"), (u.ID, u.Name, u.KYC_Name, u.Pic, u.Mobile, u.Email, u.Refer, u.State, u.Gender));
        // The last value is coin less deposit, 150.50 - 100 = 50.50, rounded so that binary
        // fractions cannot upset the comparison.
        Assert.Equal((150.50, 20.25, 100.0, 50.50), (u.Coin, u.Bonus, u.DepositCoin, Math.Round(u.Coin - u.DepositCoin, 2)));
        // The record's names differ from the properties: bank_verify fills PANVerified and bank
        // holds the PAN image, while icard_verify and icard fill IDVerified and ID_Proof.
        Assert.Equal((1, 2, true, false, true, "pan.png", "0"), (u.PANVerified, u.IDVerified, u.EmailVerified, u.MobileVerified, u.PaidGame, u.Bank, u.ID_Proof));
        Assert.Equal((5000, "10.0.0.2", "key-xyz"), (_f.Api.Port, _f.Api.IPAddress, _f.Api.GameKey));
        Assert.Equal("tok-abcdef", _f.Protected.Get("USER_TOKEN"));
        Assert.Equal("tok-abcdef", u.AccessToken.Reveal());
        // The token may exist only in the protected store, so the plain store must not have the
        // key.
        Assert.False(_f.Store.HasKey("USER_TOKEN"));
    }

    /// <summary>
    /// Save is not all-or-nothing: it writes fields as it reads them and stops at the first bad
    /// one. A wrong coin or a missing image both come after id, name and state, which are therefore
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("\"coin\":\"150.50\"", "\"coin\":\"lots\"")]
    [InlineData("\"image\":\"3\",", "")]
    public void A_malformed_number_stops_save_with_the_fields_before_it_kept_and_the_later_ones_old(string from, string to)
    {
        // A value unlike the record's 5000, so finding it unchanged proves that Save stopped
        // before the server settings.
        _f.Api.Port = 1234;
        Assert.False(_f.User.Save(Parse(Record.Replace(from, to, StringComparison.Ordinal))));
        Assert.Equal(("41", "Asha", "Goa"), (_f.User.ID, _f.User.Name, _f.User.State));
        Assert.Equal((0.0, 1234), (_f.User.Coin, _f.Api.Port));
    }

    /// <summary>
    /// "0" marks a part as not provided and is turned into empty text. In the second row the name
    /// and number are "0" but upi is not, so only the UPI channel is on. A detail that is not an
    /// object switches both channels on with empty texts.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"0\",\"number\":\"0\",\"ifsc\":\"0\",\"upi\":\"0\"}", false, false, false, "", "")]
    [InlineData("{\"name\":\"0\",\"number\":\"0\",\"ifsc\":\"0\",\"upi\":\"a@upi\"}", true, false, true, "a@upi", "")]
    [InlineData("{\"name\":\"Asha\",\"number\":\"99\",\"ifsc\":\"X\",\"upi\":\"0\"}", false, true, true, "", "Asha")]
    [InlineData("\"none\"", true, true, true, "", "")]
    [InlineData("null", true, true, true, "", "")]
    public void Bank_detail_sets_the_channels_the_backend_did_not_mark_with_zero(string detail, bool upi, bool bank, bool available, string upiText, string name)
    {
        // The pattern runs to the first closing brace, which works because bank_detail contains no
        // nested object.
        var text = System.Text.RegularExpressions.Regex.Replace(Record, "\"bank_detail\":\\{[^}]*\\}", "\"bank_detail\":" + detail);
        Assert.True(_f.User.Save(Parse(text)));
        var b = _f.User.BankDetail!;
        Assert.Equal((upi, bank, available, upiText, name), (b.isUPI, b.isBank, b.isAvaibilable, b.UPI, b.Name));
    }

    [Theory]
    [InlineData(",\"held\":\"1600.00\"", 1600.0)]
    [InlineData(",\"held\":\"0.00\"", 0.0)]
    [InlineData("", 0.0)]
    public void The_money_held_for_deals_in_play_is_read_beside_the_balances(string held, double expected)
    {
        // Starts from 5 so that the row without "held" proves that a missing amount resets the
        // value to 0 instead of keeping the old one.
        _f.User.Held = 5;
        Assert.True(_f.User.Save(Parse(Record.Replace("\"bonus\":\"20.25\"", "\"bonus\":\"20.25\"" + held, StringComparison.Ordinal))));
        // Coin stays at 150.50 in each row: held money is reported beside the balance and not
        // taken from it.
        Assert.Equal((expected, 150.50), (_f.User.Held, _f.User.Coin));
    }

    /// <summary>
    /// Unlike a missing image, a missing token does not make Save fail; the key is written with
    /// empty text.
    /// </summary>
    [Fact]
    public void A_record_without_a_token_stores_empty_text_under_the_key()
    {
        Assert.True(_f.User.Save(Parse(Record.Replace(",\"access_token\":\"tok-abcdef\"", "", StringComparison.Ordinal))));
        Assert.Equal("", _f.Protected.Get("USER_TOKEN"));
    }

    /// <summary>
    /// The third row shows the order of reading: Location is already stored as true when "x" stops
    /// the parse. In the last row Location itself is missing, so nothing is set.
    /// </summary>
    [Theory]
    [InlineData("\"Location\":\"1\",\"kyc_before_payment\":\"0\",\"isNexalAllow\":\"0\",\"Notice\":\"0\"", true, true, false)]
    [InlineData("\"Location\":\"0\",\"kyc_before_payment\":\"1\",\"isNexalAllow\":\"1\",\"Notice\":\"1\"", true, false, true)]
    [InlineData("\"Location\":\"1\",\"kyc_before_payment\":\"x\",\"isNexalAllow\":\"0\",\"Notice\":\"0\"", false, true, false)]
    [InlineData("\"kyc_before_payment\":\"0\",\"isNexalAllow\":\"0\",\"Notice\":\"0\"", false, false, false)]
    public void Game_info_sets_the_switches_and_links_and_fails_on_a_malformed_switch(string switches, bool stored, bool location, bool kyc)
    {
        var loads = 0;
        Action onLoad = () => loads++;
        _f.User.GameInfoLoad += onLoad;
        try
        {
            var ok = _f.User.SaveGameInfo(Parse("{" + switches + ",\"faq_url\":\"https://k/faq\",\"NoticeLink\":\"https://k/n\"}"));
            // GameInfoLoad is raised once on success and not at all on failure, even when some
            // switches were already changed.
            Assert.Equal((stored, location, kyc, stored ? 1 : 0), (ok, _f.User.Location, _f.User.isKycBeforePayment, loads));
            if (stored) Assert.Equal(("https://k/faq", "https://k/n"), (_f.User.ExternalLink.FAQs, _f.User.NoticeLink));
        }
        finally
        {
            _f.User.GameInfoLoad -= onLoad;
        }
    }

    /// <summary>
    /// Listeners hear true for a stored record and false for a refusal. An incomplete record or a
    /// reply that is not an object raises no event at all, so a listener cannot count on always
    /// being told.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"OK\",\"data\":[RECORD]}", new[] { true })]
    [InlineData("{\"status\":\"FAILED\",\"message\":\"Please sign in again.\"}", new[] { false })]
    [InlineData("{\"status\":\"OK\",\"data\":[{\"id\":\"41\"}]}", new bool[0])]
    [InlineData("[1,2]", new bool[0])]
    public void Refresh_asks_two_seconds_later_with_the_stored_token_and_reports_the_outcome(string reply, bool[] events)
    {
        _f.Protected.Set("USER_TOKEN", "tok-stored");
        _f.Handler = _ => HttpReply.Success(reply.Replace("RECORD", Record, StringComparison.Ordinal));
        var seen = new List<bool>();
        Action<bool> onUpdate = seen.Add;
        _f.User.onUpdateUserInfo += onUpdate;
        try
        {
            _f.User.RefreshData();
            // Brackets the two-second delay: nothing has been sent at 1.9 seconds, exactly one
            // request at 2.1.
            _f.Host.Advance(1.9);
            Assert.Empty(_f.Http.Sent);
            _f.Host.Advance(0.2);
            var request = Assert.Single(_f.Http.Sent);
            // The printed form hides the token, while Get on the next line still returns the real
            // value.
            Assert.Equal("TAG=USER_INFO&id=[redacted]&gameVersion=2.4&device=device-7", request.Form.ToString());
            Assert.Equal("tok-stored", request.Form.Get("id"));
            _f.Http.ReleaseAll();
            // The released reply is handled on a later frame, so the events are checked only after
            // one has run.
            _f.Host.Frame();
            Assert.Equal(events, seen);
        }
        finally
        {
            _f.User.onUpdateUserInfo -= onUpdate;
        }
    }

    [Fact]
    public void Refresh_with_a_token_asks_at_once_and_each_refresh_sends_its_own_request()
    {
        _f.User.RefreshDataWithToken("tok-given");
        Assert.Equal("tok-given", Assert.Single(_f.Http.Sent).Form.Get("id"));
        _f.User.RefreshData();
        _f.User.RefreshData();
        _f.Host.Advance(2.1);
        // One immediate request plus two delayed ones: overlapping refreshes are not merged.
        Assert.Equal(3, _f.Http.Sent.Count);
    }

    [Fact]
    public void Log_out_deletes_every_stored_key_and_returns_to_the_splash_screen()
    {
        _f.User.Save(Parse(Record));
        foreach (var key in new[] { "TOKEN", "FCM_TOKEN", "ACTIVE_TABLE", "UPI_CODE", "Account_Name", "AccountNumber", "IFSC_CODE" }) _f.Store.SetString(key, "x");
        foreach (var key in StoredDefaults.Switches) _f.Store.SetInt(key, 1);
        // Leaves the first scene so that finding "splash" afterwards proves that log-out changed
        // the scene.
        _f.Host.Engine.Scenes.LoadNow("other");
        _f.User.LogOut();
        _f.Host.Frame();
        // A signed-out user has the id "0", not an empty or null one.
        Assert.Equal(("0", true), (_f.User.ID, _f.User.AccessToken.IsEmpty));
        Assert.Null(_f.Protected.Get("USER_TOKEN"));
        Assert.All(new[] { "TOKEN", "FCM_TOKEN", "ACTIVE_TABLE", "UPI_CODE", "SOUND", "MUSIC", "VIBRATION" }, key => Assert.False(_f.Store.HasKey(key)));
        Assert.Equal("splash", _f.Host.Engine.Scenes.ActiveSceneName);
        // Log-out removes the sound, music and vibration switches as well, and applying the
        // defaults brings each back as 1.
        StoredDefaults.Apply(_f.Store);
        Assert.All(StoredDefaults.Switches, key => Assert.Equal(1, _f.Store.GetInt(key)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Log_out_asks_the_server_to_end_the_stored_token_before_forgetting_it(bool signedIn)
    {
        if (signedIn) _f.User.Save(Parse(Record));

        _f.User.LogOut();

        // The token to be ended travels as the request's bearer value, so it has to be read before
        // log-out clears it. Without a sign-in there is nothing to end and no request goes out.
        var logouts = _f.Http.Sent.Where(r => r.Form.Get("TAG") == "LOGOUT").Select(r => r.Bearer.Reveal()).ToList();
        Assert.Equal(signedIn ? ["tok-abcdef"] : [], logouts);
        Assert.Null(_f.Protected.Get("USER_TOKEN"));
    }

    [Fact]
    public void A_record_asked_for_before_sign_out_is_not_stored_after_it()
    {
        _f.Handler = _ => HttpReply.Success("{\"status\":\"OK\",\"data\":[" + Record + "]}");
        // Sets up two refreshes at different stages: this one is sent at once and awaits its
        // reply, while the next is still in its delay when log-out happens.
        _f.User.RefreshDataWithToken("tok-abcdef");
        _f.User.RefreshData();
        _f.User.LogOut();
        _f.Http.ReleaseAll();
        // Moves past the refresh delay, so the waiting refresh would have been sent by now if
        // log-out had not stopped it.
        _f.Host.Advance(UserController.RefreshDelaySeconds + 0.1);
        // Just the first refresh was ever sent, and its late reply, though a valid record, must
        // not bring back the token or the id.
        Assert.Single(_f.Http.Sent, r => r.Form.Get("TAG") != "LOGOUT");
        Assert.Null(_f.Protected.Get("USER_TOKEN"));
        Assert.Equal("0", _f.User.ID);
    }
}
