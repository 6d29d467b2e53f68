/*
 * Drives the login screen from a typed number to the lobby. LoginAction sends the number for
 * "FORM_VALIDATION"; OnFormValidation then remembers it and shows the OTP dialog, which sends the
 * code itself. When UserController.onVerifyOTP fires, "LOGIN" is posted with the remembered
 * number, and OnLogin enters the lobby once the returned record is saved. Replies that fail or do
 * not parse are dropped, leaving the screen as it was.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Input;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>The mobile login: a 10-digit number vetted by the backend, confirmed with a one-time password, then "LOGIN".</summary>
public sealed class LoginController : ClientComponent
{
    public const string BlankNumber = "Mobile Number cannot be blank";
    public const string InvalidNumber = "Invalid Mobile Number";

    public TextInput? mobilenumber { get; set; }
    public Label? validationtext { get; set; }
    public Label? Message { get; set; }
    public OTPDialogController? OTPDialog { get; set; }

    /// <summary>The number the code was sent to.</summary>
    public string number { get; private set; } = "";

    protected override void OnStart()
    {
        if (validationtext != null) validationtext.Text = "";
        if (Message != null) Message.Text = "";
        OTPDialog?.Node.SetActive(false);
    }

    /// <summary>
    /// These events are static and outlive the screen, so OnHide must remove exactly what is added
    /// here; a handler left behind would still react after the screen is gone, and a repeated show
    /// would run it twice.
    /// </summary>
    protected override void OnShow()
    {
        UserController.onVerifyOTP += OnVerifyOTP;
        UserController.onUpdateUserInfo += OnUpdateUserInfo;
    }

    protected override void OnHide()
    {
        UserController.onVerifyOTP -= OnVerifyOTP;
        UserController.onUpdateUserInfo -= OnUpdateUserInfo;
    }

    protected override void OnFrame(float deltaSeconds)
    {
        if (Engine.Input.GetKeyDown(Key.Back)) Engine.Services.Get<IAppLifetime>().Quit();
    }

    /// <summary>
    /// Only the length is checked here: 9 or 11 characters give InvalidNumber, none gives
    /// BlankNumber, and any 10 characters go to the backend. The lambda captures the text as sent,
    /// so editing the field while the request runs does not change the number used later.
    /// </summary>
    public void LoginAction()
    {
        var typed = mobilenumber?.Text ?? "";
        if (typed.Length == 10)
        {
            APIManager.Instance.StartPostRequest(new HttpForm().Add("TAG", "FORM_VALIDATION").Add("mobile", typed), (ok, body) => OnFormValidation(ok, body, typed));
            return;
        }
        if (validationtext != null) validationtext.Text = typed.Length == 0 ? BlankNumber : InvalidNumber;
    }

    public void SignUp() => Engine.Scenes.Load(SignUpScene.Name);

    private void OnFormValidation(bool status, string responsecode, string typed)
    {
        if (!status || Parse(responsecode) is not { } reply) return;
        // "OK" ends the attempt here with the backend's message on the validation line; any other
        // status goes on to the code dialog.
        if (reply.GetText("status") == "OK")
        {
            if (validationtext != null) validationtext.Text = reply.GetText("message");
            return;
        }
        number = typed;
        if (Message != null) Message.Text = "OTP has been send to +91" + typed;
        if (OTPDialog == null) return;
        // Mobile and Type must be set before the node is activated, because the dialog's OnShow
        // sends the code to them at once.
        OTPDialog.Mobile = typed;
        OTPDialog.Type = "Mobile";
        OTPDialog.Node.SetActive(true);
    }

    private void OnVerifyOTP() =>
        APIManager.Instance.StartPostRequest(new HttpForm().Add("TAG", "LOGIN").Add("mobile", number), OnLogin);

    private void OnLogin(bool status, string responsecode)
    {
        if (!status || Parse(responsecode) is not { } reply) return;
        if (reply.GetText("status") != "OK")
        {
            PopController.Instance.ShowPopUp("Alert", reply.GetText("message"));
            return;
        }
        // A missing or non-array "data" becomes an empty list, so it takes the same logged path as
        // a record that Save does not accept.
        var data = reply["data"].IsArray ? reply.GetArray("data") : [];
        if (data.Count > 0 && UserController.Instance.Save(data[0]) == true) Lobby.Enter(Engine);
        else Log.Debug("Error on SignUp");
    }

    /// <summary>Only a stored record leads to the lobby; a refused "USER_INFO" keeps the user here.</summary>
    private void OnUpdateUserInfo(bool status)
    {
        if (!status) return;
        Lobby.Enter(Engine);
    }

    /// <summary>
    /// Turns a body that is not JSON into null, which the callers treat like a failed request.
    /// </summary>
    private static JsonMessage? Parse(string text)
    {
        try { return JsonMessage.Parse(text); }
        catch (FormatException) { return null; }
    }
}
