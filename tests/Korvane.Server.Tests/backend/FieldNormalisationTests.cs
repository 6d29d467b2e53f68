/*
 * Checks that text fields are judged and compared in one cleaned-up form. The rule theory calls
 * the FieldRules checks directly, while the OTP tests go through the backend's posted forms and
 * then read the user record to see what was kept. Those OTP tests share one server and its
 * adjustable clock, so each signs up its own players and takes fresh numbers or addresses. The
 * last class sets the backend's name rule against the client's and asks only that the two agree.
 */
using System.Text.Json;
using Korvane.Server.Backend;

namespace Korvane.Server.Tests.Backend;

public sealed class FieldNormalisationTests(BackendServer server) : IClassFixture<BackendServer>
{
    private static string Status(JsonElement reply) => reply.GetProperty("status").GetString()!;

    public static TheoryData<string, Func<string, bool>, string> Rules => new()
    {
        { "mobile", FieldRules.IsMobile, "9876543210" },
        { "e-mail", FieldRules.IsEmail, "asha@example.com" },
        { "name", FieldRules.IsName, "Asha Rao" },
        { "IFSC", FieldRules.IsIfsc, "SBIN0001234" },
        { "UPI", FieldRules.IsUpi, "asha.rao@okbank" },
        { "account number", FieldRules.IsAccountNumber, "123456789012" },
        { "state", FieldRules.IsState, "Tamil Nadu" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_rule_holds_to_the_very_end_of_the_text(string rule, Func<string, bool> check, string valid)
    {
        // The plain value must pass first, otherwise a rule that refuses everything would also
        // satisfy the loop below.
        Assert.True(check(valid), $"The {rule} rule refused {valid}.");
        // A .NET regular expression ending in $ also matches just before a final \n, so a pattern
        // anchored that way would let the first tail through. The other tails cover longer line
        // ends, a NUL and the Unicode line separator.
        foreach (var tail in new[] { "\n", "\r\n", "\n\n", "\0", "\u2028" })
            Assert.False(check(valid + tail), $"The {rule} rule took {valid} followed by {Uri.EscapeDataString(tail)}.");
    }

    /// <summary>
    /// Format strings whose {0} is replaced by a verified number, so each case differs from the
    /// plain number only in the white space around it.
    /// </summary>
    public static TheoryData<string> Disguises => new() { "{0}\n", "{0}\r\n", " {0} ", "\t{0}" };

    /// <summary>
    /// A number with white space around it is the same number: it shares the resend limit and cannot be
    /// verified on a second account beside the plain one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Disguises))]
    public async Task A_disguised_mobile_number_is_the_same_number(string disguise)
    {
        var owner = await server.SignUpAsync();
        // Verifying the number on the first account sets up both checks: a code has just gone to
        // it, and it now belongs to someone else.
        var mobile = await server.VerifyMobileAsync(owner);
        var other = await server.SignUpAsync("Ravi Kumar");
        var disguised = string.Format(System.Globalization.CultureInfo.InvariantCulture, disguise, mobile);

        // The clock has not moved since the owner's code was sent, so a refusal here shows that
        // the padded number falls under the same resend limit.
        var resent = await server.PostAsync(other.Token, ("TAG", "OTP"), ("type", "Mobile"), ("number", disguised), ("user_id", other.Id));
        Assert.NotEqual("OK", Status(resent));

        // Moves the server's clock past the resend wait without sleeping, so that the same request
        // is now accepted and the test can go on to verification.
        server.Clock.Advance(TimeSpan.FromSeconds(31));
        var sent = await server.PostAsync(other.Token, ("TAG", "OTP"), ("type", "Mobile"), ("number", disguised), ("user_id", other.Id));
        Assert.Equal("OK", Status(sent));
        // The code is looked up under the plain number and is the right one, so the refusal comes
        // from the number being taken and not from a wrong code.
        var verify = await server.PostAsync(other.Token, ("TAG", "VERIFY_OTP"), ("otp", server.LastCode(mobile)), ("record", sent.GetProperty("data")[0].GetString()!));
        Assert.NotEqual("OK", Status(verify));
        var record = await server.UserInfoAsync(other);
        Assert.Equal("0", record.GetProperty("mobile_v").GetString());
    }

    [Fact]
    public async Task A_verified_number_is_stored_without_the_white_space_it_came_with()
    {
        var player = await server.SignUpAsync();
        var mobile = server.NewMobile();
        var sent = await server.PostAsync(player.Token, ("TAG", "OTP"), ("type", "Mobile"), ("number", mobile + "\n"), ("user_id", player.Id));
        Assert.Equal("OK", Status(sent));
        // LastCode is asked for the number without its line break, so this step already depends on
        // the code having been sent to the cleaned number.
        var verify = await server.PostAsync(player.Token, ("TAG", "VERIFY_OTP"), ("otp", server.LastCode(mobile)), ("record", sent.GetProperty("data")[0].GetString()!));
        Assert.Equal("OK", Status(verify));
        var record = await server.UserInfoAsync(player);
        Assert.Equal((mobile, "1"), (record.GetProperty("mobile").GetString(), record.GetProperty("mobile_v").GetString()));
    }

    [Fact]
    public async Task An_email_address_in_other_capitals_shares_the_resend_limit()
    {
        var player = await server.SignUpAsync();
        var email = $"r{Guid.NewGuid():N}@example.com";
        Assert.Equal("OK", Status(await server.PostAsync(player.Token, ("TAG", "OTP"), ("type", "Email"), ("number", email), ("user_id", player.Id))));
        // Sent straight after the first request with the clock unmoved; if capitals made it a
        // different address, it would be accepted.
        Assert.NotEqual("OK", Status(await server.PostAsync(player.Token, ("TAG", "OTP"), ("type", "Email"), ("number", email.ToUpperInvariant()), ("user_id", player.Id))));
    }
}

/// <summary>The client's name message and the backend's name check take the same names.</summary>
public sealed class NameRuleAgreementTests
{
    [Theory]
    [InlineData("Ramesh Kumar")]
    [InlineData("Rani O'Brien-Iyer")]
    [InlineData("J. R. Rao")]
    [InlineData("Zoë Fernandes")]
    [InlineData("Ramesh 😀 Kumar")]
    [InlineData("R4mesh")]
    [InlineData("रमेश")]
    [InlineData("...")]
    [InlineData("Ramesh\tKumar")]
    [InlineData(" Asha Rao ")]
    [InlineData("Asha@Rao")]
    [InlineData("Aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    [InlineData("Aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public void The_client_complains_of_exactly_the_names_the_backend_refuses(string name)
    {
        // The backend side is normalised before it is checked, whereas the client rule receives
        // the raw text, so a padded name such as " Asha Rao " must get the same verdict by both
        // routes.
        var backendTakes = FieldRules.IsName(FieldRules.Normalise(name));
        var clientComplaint = Korvane.Contracts.NameRule.Problem(name, "Name");
        // A null complaint means the client accepts the name. Only agreement is asserted, so
        // changing one rule alone fails here for any listed name on which the two now differ.
        Assert.True(backendTakes == (clientComplaint == null), $"backend takes it: {backendTakes}; client says: {clientComplaint ?? "nothing"}");
    }
}
