/*
 * Exercises the code dialog on the login scene: requesting a code, counting down to a resend,
 * checking the typed code and verifying it. Showing the dialog is what requests a code, so Show
 * sets the number and type before it activates the node. Each OTP reply carries a record number
 * that the dialog keeps and sends back with VERIFY_OTP. The tests follow that number and the order
 * of requests.
 */
using Korvane.Client.Account;
using Korvane.Client.Shell;


namespace Korvane.Client.Tests.Account;

public sealed class OtpDialogTests : IDisposable
{
    private readonly AccountHost _app = new();
    /// <summary>
    /// Raised before use, so the first code sent gets record 57 and a resend gets 58.
    /// </summary>
    private int _record = 56;

    public OtpDialogTests()
    {
        _app.Backend.Handler = (tag, _) => tag switch
        {
            "OTP" => FakeBackend.Ok($"""["{++_record}"]"""),
            "VERIFY_OTP" => FakeBackend.Ok(),
            _ => null,
        };
        _app.Load(LoginScene.Name);
        _app.Host.Frame();
    }

    public void Dispose() => _app.Dispose();

    private OTPDialogController Show()
    {
        var dialog = _app.Controller<OTPDialogController>();
        // Both values must be in place before SetActive, since activation sends the request; Type
        // also ends up in the resend message ("your registered Mobile").
        dialog.Mobile = "9876543210";
        dialog.Type = "Mobile";
        dialog.Node.SetActive(true);
        _app.Settle(1);
        return dialog;
    }

    /// <summary>
    /// The line stays empty for the first second, then shows 31 minus the whole seconds passed: 30
    /// at 1.0, 29 at 2.0, 1 at 30.5. At 31 it reaches 0 and the resend button appears, and both
    /// stay that way.
    /// </summary>
    [Theory]
    [InlineData(0.5, "", false)]
    [InlineData(1.0, "You can resend OTP in 30 sec", false)]
    [InlineData(2.0, "You can resend OTP in 29 sec", false)]
    [InlineData(30.5, "You can resend OTP in 1 sec", false)]
    [InlineData(31.0, "You can resend OTP in 0 sec", true)]
    [InlineData(45.0, "You can resend OTP in 0 sec", true)]
    public void The_count_down_ends_in_the_resend_button(double seconds, string line, bool resend)
    {
        var dialog = Show();
        // One frame is taken off so that the time counts from the showing, and the tiny addition
        // keeps rounding from stopping just short of a whole second.
        _app.Host.Advance(seconds - _app.Host.FrameSeconds + 1e-6);
        Assert.Equal((line, resend), (dialog.Counter!.Text, dialog.Resendbtn!.ActiveSelf));
    }

    [Fact]
    public void Verify_becomes_usable_with_the_record_and_uses_the_newest_one()
    {
        var dialog = Show();
        Assert.True(dialog.Verify!.Interactable);
        Assert.Equal(57, dialog.recordID);
        // Waits out the full count-down, because the resend is offered at 31 seconds.
        _app.Host.Advance(31);
        dialog.RsendOTP();
        _app.Settle(1);
        Assert.Equal("OTP send successfully to your registered Mobile", dialog.Message!.Text);
        Assert.False(dialog.Resendbtn!.ActiveSelf);
        dialog.otpbox!.Text = "123456";
        dialog.VerifyButton();
        // The first record, 57, is out of date after the resend; sending it would check the code
        // against the wrong request.
        Assert.Equal("58", _app.Backend.Last("VERIFY_OTP").Get("record"));
        Assert.Equal(new[] { "OTP", "OTP", "VERIFY_OTP" }, _app.Backend.Tags);
    }

    [Fact]
    public void Hiding_the_dialog_stops_the_count_down_and_each_showing_sends_a_code()
    {
        var dialog = Show();
        _app.Host.Advance(3);
        dialog.CloseOTPDialog();
        // Far more than the 31 seconds needed, so a count-down still running behind the hidden
        // dialog would have shown the button.
        _app.Host.Advance(40);
        Assert.False(dialog.Resendbtn!.ActiveSelf);
        Show();
        Assert.Equal(2, _app.Backend.Tags.Count(t => t == "OTP"));
        // The second showing starts its count from the beginning, with nothing left of the earlier
        // text.
        Assert.Equal("", dialog.Counter!.Text);
    }

    [Theory]
    [InlineData("", false, OTPDialogController.InvalidOtp)]
    [InlineData("12345", false, OTPDialogController.InvalidOtp)]
    [InlineData("123456", true, "")]
    public void A_code_needs_six_characters(string code, bool ok, string line)
    {
        var dialog = Show();
        dialog.otpbox!.Text = code;
        Assert.Equal((ok, line), (dialog.GetOTP(), dialog.otpvalidationtext!.Text));
    }

    [Theory]
    [InlineData("OTP")]
    [InlineData("VERIFY_OTP")]
    public void A_refused_code_shows_the_error_popup(string refused)
    {
        // Refuses one tag and answers the rest with record 9, so each row fails at just one step.
        _app.Backend.Handler = (tag, _) => tag == refused ? FakeBackend.Refused("Try later") : FakeBackend.Ok("""["9"]""");
        var dialog = Show();
        dialog.otpbox!.Text = "654321";
        dialog.VerifyButton();
        _app.Settle(1);
        Assert.Equal(("Error", "Try later"), (_app.Context.PopController.title!.Text, _app.Context.PopController.description!.Text));
        // A refused OTP request leaves no record behind, while a refused verification keeps the 9
        // already received.
        Assert.Equal(refused == "OTP" ? 0 : 9, dialog.recordID);
    }

    [Fact]
    public void The_typed_code_travels_as_a_secret()
    {
        var dialog = Show();
        dialog.otpbox!.Text = "246810";
        dialog.VerifyButton();
        // Checks the form's printed text, which is what a log would contain; the code must not be
        // readable there.
        Assert.DoesNotContain("246810", _app.Backend.Last("VERIFY_OTP").ToString());
    }
}
