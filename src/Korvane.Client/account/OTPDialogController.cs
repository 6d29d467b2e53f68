/*
 * Runs one round of code entry for whichever screen owns the dialog. Showing it calls SendOtp,
 * which requests a code and restarts the count-down; OnOtpSent keeps the returned record id and
 * enables Verify. VerifyButton checks the length through GetOTP, then VerifyOTPAction posts the
 * code with that id. Success is passed on through UserController.VerifiedOTP, so the dialog needs
 * no reference to its owner.
 */
using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Timing;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>
/// The one-time password dialog: showing it sends a code to <see cref="Mobile"/>; a 30-second count-down
/// precedes the resend button; Verify sends the typed code with the newest record id. The code is never logged.
/// </summary>
public sealed class OTPDialogController : ClientComponent
{
    public const int CountdownSeconds = 30;
    public const int CodeLength = 6;
    public const string InvalidOtp = "invalid otp";

    public Node? OTPDialog { get; set; }
    public Node? Resendbtn { get; set; }
    public Label? otpvalidationtext { get; set; }
    public Label? Counter { get; set; }
    public Label? Message { get; set; }
    public TextInput? otpbox { get; set; }
    public Button? Verify { get; set; }

    /// <summary>
    /// The owner sets Mobile and Type before showing the dialog, since OnShow sends them straight
    /// away.
    /// </summary>
    public string Mobile { get; set; } = "";
    public string Type { get; set; } = "Mobile";
    /// <summary>
    /// Stays 0 until a send succeeds; each later successful send replaces it, so a code is checked
    /// against the latest record.
    /// </summary>
    public int recordID { get; private set; }

    /// <summary>Raised when the backend accepts a code.</summary>

    private TimerHandle? _countdown;

    protected override void OnCreate()
    {
        Resendbtn?.SetActive(false);
        if (otpvalidationtext != null) otpvalidationtext.Text = "";
        if (Verify != null) Verify.Interactable = false;
    }

    protected override void OnShow()
    {
        if (otpbox != null) otpbox.Text = "";
        if (Counter != null) Counter.Text = "";
        SendOtp();
    }

    public void SendOtp()
    {
        // The user id is sent as "0" when there is no ID.
        var form = new HttpForm().Add("TAG", "OTP").Add("type", Type).Add("number", Mobile).Add("user_id", UserController.Instance.ID ?? "0");
        APIManager.Instance.StartPostRequest(form, OnOtpSent);
        // The previous count-down is stopped first; otherwise two would write to the same label
        // and the older one would bring the resend button back too early.
        _countdown?.Cancel();
        _countdown = StartSequence(Countdown());
    }

    private IEnumerator<Wait?> Countdown()
    {
        // Each step waits before it writes, and n runs from 30 to 0: the label first reads 30
        // after one second, reads 0 after 31, and then the resend button appears. The count-down
        // does not wait for the send's reply, so a failed send can still be retried.
        for (var n = CountdownSeconds; n >= 0; n--)
        {
            yield return Wait.Seconds(1);
            if (Counter != null) Counter.Text = "You can resend OTP in " + n.ToString(CultureInfo.InvariantCulture) + " sec";
        }
        Resendbtn?.SetActive(true);
    }

    private void OnOtpSent(bool status, string responsecode)
    {
        if (!status || Parse(responsecode) is not { } reply) return;
        if (reply.GetText("status") != "OK")
        {
            PopController.Instance.ShowPopUp("Error", reply.GetText("message"));
            return;
        }
        var data = reply["data"].IsArray ? reply.GetArray("data") : [];
        // The record id is the first item of "data" itself, not a field in an object. Without a
        // readable integer the old id stays and Verify is not enabled here.
        if (data.Count == 0 || !data[0].TryAsInt(out var id)) return;
        recordID = id;
        if (Verify != null) Verify.Interactable = true;
    }

    public void RsendOTP()
    {
        if (Message != null) Message.Text = "OTP send successfully to your registered " + Type;
        // Hidden before SendOtp so that it stays away until the new count-down has finished.
        Resendbtn?.SetActive(false);
        SendOtp();
    }

    /// <summary>The Verify button: the code's length is checked before it is sent.</summary>
    public void VerifyButton()
    {
        if (GetOTP()) VerifyOTPAction();
    }

    /// <summary>
    /// Sends whatever is in the box; the length check happens only in VerifyButton.
    /// </summary>
    public void VerifyOTPAction()
    {
        var form = new HttpForm().Add("TAG", "VERIFY_OTP").AddSecret("otp", Secret.Create(otpbox?.Text ?? ""))
            .Add("record", recordID.ToString(CultureInfo.InvariantCulture));
        APIManager.Instance.StartPostRequest(form, OnVerified);
    }

    private void OnVerified(bool status, string responsecode)
    {
        if (!status || Parse(responsecode) is not { } reply) return;
        if (reply.GetText("status") == "OK") UserController.VerifiedOTP();
        else PopController.Instance.ShowPopUp("Error", reply.GetText("message"));
    }

    public bool GetOTP()
    {
        var code = otpbox?.Text ?? "";
        // Only codes that are too short are refused: "12345" stops here, "123456" passes, and the
        // characters themselves are left to the backend.
        if (code.Length < CodeLength)
        {
            if (otpvalidationtext != null) otpvalidationtext.Text = InvalidOtp;
            return false;
        }
        if (otpvalidationtext != null) otpvalidationtext.Text = "";
        return true;
    }

    public void CloseOTPDialog() => (OTPDialog ?? Node).SetActive(false);

    private static JsonMessage? Parse(string text)
    {
        try { return JsonMessage.Parse(text); }
        catch (FormatException) { return null; }
    }
}
