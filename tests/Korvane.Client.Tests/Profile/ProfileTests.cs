/*
 * Drives the profile page against a fake backend: form checks, saving, phone verification, copying
 * and the state and KYC display. Every server answer about the user comes from the _record text,
 * which tests edit to play a change on the server. Open loads the page and fills it from that
 * record, so an edit meant for the first display must come before Open. A later edit reaches the
 * page only through a refresh, which takes UserController.RefreshDelaySeconds.
 */
using Korvane.Client.Tests.Account;
using Korvane.Platform.Os;
using Korvane.Client.Account;
using Korvane.Client.Profile;
using Korvane.Client.Shell;

namespace Korvane.Client.Tests.Profile;

public sealed class ProfileTests : IDisposable
{
    private readonly AccountHost _app = new();
    /// <summary>
    /// JSON text of the user, read anew at each request. Tests change it with Replace, which does
    /// nothing if the exact text is not found, so the edits depend on how FakeBackend writes its
    /// fields.
    /// </summary>
    private string _record = FakeBackend.UserRecord();

    public ProfileTests()
    {
        _app.Host.Engine.Services.Set<IClipboard>(Clipboard);
        _app.Backend.Handler = (tag, _) => tag switch
        {
            "USER_INFO" => FakeBackend.Ok(_record),
            "UPDATE_USER" => FakeBackend.Ok(_record),
            "OTP" => FakeBackend.Ok("[\"55\"]"),
            "VERIFY_OTP" => FakeBackend.Ok(),
            _ => null,
        };
    }

    /// <summary>
    /// Initialisers run before the constructor body, so this is ready when the constructor
    /// registers it.
    /// </summary>
    private MemoryClipboard Clipboard { get; } = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The record is saved before Fill, so that the form shows this test's record. Trimming the
    /// square brackets turns the one-element array the backend sends into the single object that is
    /// saved.
    /// </summary>
    private Profilemanager Open()
    {
        _app.Load(ProfileScene.Name);
        _app.Settle(1);
        _app.Context.UserController.Save(Korvane.Platform.Json.JsonMessage.Parse(_record.Trim('[', ']')));
        var profile = _app.Controller<Profilemanager>();
        profile.Fill();
        return profile;
    }

    /// <summary>
    /// The rows also fix the order: "Ash" with an empty mail reports Blank, not ShortName, so empty
    /// fields are looked at first. Three letters are too short for a name and four are enough; nine
    /// digits are too few for a phone.
    /// </summary>
    [Theory]
    [InlineData("", "Goa", "a@b.in", "9876543210", ProfileChecks.Blank)]
    [InlineData("Asha", "", "a@b.in", "9876543210", ProfileChecks.Blank)]
    [InlineData("Ash", "Goa", "", "9876543210", ProfileChecks.Blank)]
    [InlineData("Ash", "Goa", "a@b.in", "9876543210", ProfileChecks.ShortName)]
    [InlineData("Asha", "Goa", "a@b.in", "987654321", ProfileChecks.BadPhone)]
    [InlineData("Asha", "Goa", "a@b", "9876543210", ProfileChecks.BadEmail)]
    [InlineData("Asha", "Goa", "a@b.in", "9876543210", null)]
    [InlineData("Asha", "Goa", "root@vm.local", "9876543210", ProfileChecks.BadEmail)]
    public void A_save_reports_the_first_failing_check(string name, string state, string email, string mobile, string? message)
    {
        Assert.Equal(message, ProfileChecks.Save(name, state, email, mobile));
        // A verified address is past the pattern: only the other checks can refuse it.
        Assert.Equal(message == ProfileChecks.BadEmail ? null : message, ProfileChecks.Save(name, state, email, mobile, emailVerified: true));
    }

    /// <summary>
    /// The length of the last part decides several rows: "in" and "com" pass while the five letters
    /// of "indus" fail, as does a trailing dot. A bracketed number address passes with or without
    /// its closing bracket.
    /// </summary>
    [Theory]
    [InlineData("asha@example.in", true)]
    [InlineData("a.b-c@mail.example.com", true)]
    [InlineData("asha@[10.0.0.7]", true)]
    [InlineData("asha@[10.0.0.7", true)]
    [InlineData("asha@example.indus", false)]
    [InlineData("asha@example.in.", false)]
    [InlineData("asha.example.in", false)]
    public void The_mail_pattern(string address, bool matches) => Assert.Equal(matches, ProfileChecks.IsEmail(address));

    [Fact]
    public void A_short_name_sends_nothing_and_a_valid_form_sends_the_shown_texts()
    {
        // The mail is never typed here, so the address and user id in the request come from the
        // record that Open saved.
        var profile = Open();
        profile.firstname!.Text = "Ash";
        profile.phonenumber!.Text = "9876543210";
        profile.state!.Text = "Goa";
        profile.Validation();
        Assert.Equal(ProfileChecks.ShortName, profile.ValidationText!.Text);
        Assert.DoesNotContain("UPDATE_USER", _app.Backend.Tags);

        // Only the name changes between the two attempts, so the name alone held the first one
        // back.
        profile.firstname.Text = "Asha Rao";
        profile.Validation();
        var form = _app.Backend.Last("UPDATE_USER");
        Assert.Equal(("9876543210", "7", "Asha Rao", "asha@example.com", "Goa"), (form.Get("mobile"), form.Get("user_id"), form.Get("name"), form.Get("email"), form.Get("state")));
        _app.Settle(1);
        Assert.Equal(("Success", "Data Updated Successfully"), (_app.Context.PopController.title!.Text, _app.Context.PopController.description!.Text));
    }

    [Fact]
    public void A_verified_number_locks_its_input_once_the_fresh_record_arrives()
    {
        var profile = Open();
        Assert.True(profile.email!.ReadOnly);
        Assert.False(profile.emailverifybtn!.ActiveSelf);
        Assert.False(profile.phonenumber!.ReadOnly);
        // Asking for a code has its own phone check and message, apart from those of a save.
        profile.phonenumber.Text = "98765";
        profile.VerifyNumber();
        Assert.Equal(ProfileChecks.PhoneToVerifyWrong, profile.ValidationText!.Text);
        profile.phonenumber.Text = "9876543210";
        profile.VerifyNumber();
        // The +91 is only for display: the request carries the bare ten digits.
        Assert.Equal("OTP has been send to +919876543210", profile.Messagetext!.Text);
        Assert.True(profile.otpdialog!.OTPDialog!.ActiveSelf);
        Assert.Equal(("9876543210", "Mobile"), (_app.Backend.Last("OTP").Get("number"), _app.Backend.Last("OTP").Get("type")));

        // The server's record changes before the code is confirmed, so that the refresh which
        // follows finds the number already verified.
        _record = _record.Replace("\"mobile\":\"\"", "\"mobile\":\"9876543210\"").Replace("\"mobile_v\":\"0\"", "\"mobile_v\":\"1\"");
        _app.Settle(1);
        profile.otpdialog.otpbox!.Text = "123456";
        profile.otpdialog.VerifyButton();
        _app.Settle(1);
        Assert.False(profile.otpdialog.OTPDialog.ActiveSelf);
        // Confirming the code closes the dialog but does not lock the input; the lock waits for
        // the refreshed record, after the delay below.
        Assert.True(profile.phonenumber.ReadOnly == false);
        _app.Advance(UserController.RefreshDelaySeconds);
        Assert.True(profile.phonenumber.ReadOnly);
        Assert.False(profile.numberverifybtn!.ActiveSelf);
        Assert.True(profile.VerifyMobileSymbol!.ActiveSelf);
    }

    [Fact]
    public void Copying_twice_keeps_the_notice_until_two_seconds_after_the_second_copy()
    {
        var profile = Open();
        profile.CopyToClipboard();
        Assert.Equal("R1", Clipboard.GetText());
        // The second copy comes at 1.5 seconds. At 3.0 the first copy's two seconds are over but
        // the notice still stands, so the second copy restarted the count; at 3.6, 2.1 seconds
        // after it, the notice is gone.
        _app.Host.Advance(1.5);
        profile.CopyToClipboard();
        _app.Host.Advance(1.5);
        Assert.True(profile.CopiedStatus!.Node.ActiveSelf);
        Assert.Equal(Profilemanager.Copied, profile.CopiedStatus.Text);
        _app.Host.Advance(0.6);
        Assert.False(profile.CopiedStatus.Node.ActiveSelf);
    }

    [Fact]
    public void The_state_list_selects_the_record_state_and_the_kyc_line_needs_both_documents()
    {
        _record = _record.Replace("\"state\":\"\"", "\"state\":\"Kerala\"").Replace("\"bank_verify\":\"0\"", "\"bank_verify\":\"1\"");
        var profile = Open();
        Assert.Equal("Kerala", profile.StateList!.SelectedText);
        Assert.Equal(Profilemanager.KycOpen, profile.kycstatus!.Text);
        // With only the bank verified the line stays at KycOpen. The second flag arrives by
        // refresh, and the page updates without another Fill.
        _record = _record.Replace("\"icard_verify\":\"0\"", "\"icard_verify\":\"1\"");
        _app.Context.UserController.RefreshData();
        _app.Advance(UserController.RefreshDelaySeconds);
        Assert.Equal(Profilemanager.KycDone, profile.kycstatus.Text);
    }
}
