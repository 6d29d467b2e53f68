/*
 * Moves the user's details between the shared user record in UserController and the controls of
 * the profile screen. Fill copies the record into the controls on show and after each update
 * event. Validation goes the other way: it checks the fields and posts them, and OnUpdated stores
 * the returned record before filling again. The verify buttons open the OTP dialog, and an
 * accepted code triggers a refresh of the record. The controls are nullable and must be assigned
 * by whoever builds the screen; most steps skip one that is missing.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;

namespace Korvane.Client.Profile;

/// <summary>The profile screen: the user's details, their verification by OTP, the KYC state and the referral code.</summary>
public sealed class Profilemanager : ClientComponent
{
    public const string Name = "profile";
    public const string Copied = "text copied..";
    public const string KycDone = "KYC Verified", KycOpen = "KYC Not Verified";

    public TextInput? firstname { get; set; }
    public TextInput? lastname { get; set; }
    public TextInput? email { get; set; }
    public TextInput? phonenumber { get; set; }
    public Label? ValidationText { get; set; }
    public Label? Messagetext { get; set; }
    public Label? Gender { get; set; }
    public Label? state { get; set; }
    public Label? kycstatus { get; set; }
    public Label? ReferCode { get; set; }
    public Label? CopiedStatus { get; set; }
    public Dropdown? StateList { get; set; }
    public Toggle? Male { get; set; }
    public Toggle? Female { get; set; }
    public Node? Tamplate { get; set; }
    public OTPDialogController? otpdialog { get; set; }
    public Node? numberverifybtn { get; set; }
    public Node? emailverifybtn { get; set; }
    public Node? VerifyMobileSymbol { get; set; }
    public Node? VerifyEmailSymbol { get; set; }
    public Picture? ProfilePic { get; set; }

    public double timeToAppear { get; set; } = 2;
    /// <summary>
    /// The Engine.Time.Now value from which OnFrame hides the "copied" label.
    /// </summary>
    private double timeWhenDisappear;
    /// <summary>
    /// What the Copy button puts on the clipboard; Fill keeps it equal to the record's referral
    /// code.
    /// </summary>
    private string _copyText = "";

    /// <summary>Set once the number's verify button has been used; kept for the rest of the run.</summary>
    public bool numberverifybtnclicked { get => UserController.NumberVerifyAsked; private set => UserController.NumberVerifyAsked = value; }

    protected override void OnStart()
    {
        _copyText = ReferCode?.Text ?? "";
        if (ValidationText != null) ValidationText.Text = "";
        CopiedStatus?.Node.SetActive(false);
    }

    protected override void OnShow()
    {
        // Runs before the drop-down handler is attached, so this first fill cannot pass through
        // OnStateChosen.
        Fill();
        UserController.onVerifyOTP += OnVerifyOTP;
        UserController.onUpdateUserInfo += OnUpdateUserInfo;
        if (StateList != null) StateList.OnValueChanged += OnStateChosen;
    }

    /// <summary>
    /// Mirrors OnShow exactly. The UserController events are static, so a handler left attached
    /// would keep this component alive and keep filling a hidden screen; a handler missing here
    /// would also run twice after the next show.
    /// </summary>
    protected override void OnHide()
    {
        UserController.onVerifyOTP -= OnVerifyOTP;
        UserController.onUpdateUserInfo -= OnUpdateUserInfo;
        if (StateList != null) StateList.OnValueChanged -= OnStateChosen;
    }

    /// <summary>
    /// Refills whether or not the record was stored, so text typed but not yet saved gives way to
    /// the record's values.
    /// </summary>
    private void OnUpdateUserInfo(bool stored) => Fill();

    private void OnStateChosen(int index)
    {
        // Index 0 becomes an empty state only if it really is the NoState entry. Picking "Bihar"
        // stores "Bihar"; picking "Select state" stores "", which the save check then refuses as
        // blank.
        if (state != null && StateList != null) state.Text = index == 0 && StateList.SelectedText == ProfileScene.NoState ? "" : StateList.SelectedText;
    }

    /// <summary>Shows the user record as it is now.</summary>
    public void Fill()
    {
        if (UserController.Instance is not { } user) return;
        if (ProfilePic != null && Avatar.Get(user.Pic) is { } picture) ProfilePic.Source = picture;
        if (firstname != null) firstname.Text = user.Name;
        if (lastname != null) lastname.Text = user.KYC_Name;
        if (email != null) email.Text = user.Email;
        if (state != null) state.Text = user.State;
        if (Gender != null) Gender.Text = user.Gender;
        if (phonenumber != null) phonenumber.Text = user.Mobile;
        if (StateList != null)
        {
            // IndexOf gives -1 for a state that is not an option, and Math.Max turns that into 0.
            // A record with "Sikkim" thus shows "Select state" in the list while the state label,
            // which a save sends, still says "Sikkim".
            var index = StateList.Options.ToList().IndexOf(user.State);
            StateList.Value = Math.Max(0, index);
            // Choosing the first option for an unknown state shows it, but the record's own text stays.
            if (state != null) state.Text = user.State;
        }
        if (ReferCode != null) ReferCode.Text = user.Refer;
        _copyText = user.Refer;
        Lock(email, emailverifybtn, VerifyEmailSymbol, user.EmailVerified);
        Lock(phonenumber, numberverifybtn, VerifyMobileSymbol, user.MobileVerified);
        // Both flags must be exactly 1: PAN 1 with ID 0 still reads "KYC Not Verified".
        if (kycstatus != null) kycstatus.Text = user.PANVerified == 1 && user.IDVerified == 1 ? KycDone : KycOpen;
    }

    /// <summary>
    /// Keeps three things in step: a verified value shows the tick, loses its verify button and can
    /// no longer be edited.
    /// </summary>
    private static void Lock(TextInput? input, Node? verify, Node? symbol, bool verified)
    {
        symbol?.SetActive(verified);
        verify?.SetActive(!verified);
        if (input != null) input.ReadOnly = verified;
    }

    private string Shown(TextInput? input) => input?.Text ?? "";

    private void Say(string text)
    {
        if (ValidationText != null) ValidationText.Text = text;
    }

    public void Validation()
    {
        var name = Shown(firstname);
        var stateText = state?.Text ?? "";
        // The verified flag belongs to the record's address, so it counts only while the field
        // still holds that same address. Any other text goes through the pattern check.
        var verified = UserController.Instance is { EmailVerified: true } user && user.Email == Shown(email);
        if (ProfileChecks.Save(name, stateText, Shown(email), Shown(phonenumber), verified) is { } refusal)
        {
            Say(refusal);
            return;
        }
        Say("");
        var form = new HttpForm().Add("TAG", "UPDATE_USER").Add("mobile", Shown(phonenumber))
            .Add("user_id", UserController.Instance.ID ?? "0").Add("name", name).Add("email", Shown(email))
            .Add("state", stateText).Add("gender", Gender?.Text ?? "");
        // The reply arrives in OnUpdated; until then the record and the fields stay as they are.
        APIManager.Instance.StartPostRequest(form, OnUpdated);
    }

    /// <summary>
    /// Handles the save's reply. Text that does not parse is dropped silently, a status other than
    /// "OK" shows the backend's message, and an "OK" without a storable record is only logged.
    /// Success needs all three to pass.
    /// </summary>
    private void OnUpdated(bool status, string responsecode)
    {
        JsonMessage reply;
        try { reply = JsonMessage.Parse(responsecode); }
        catch (FormatException) { return; }
        if (reply.GetText("status") != "OK")
        {
            PopController.Instance.ShowPopUp("Error", reply.GetText("message"));
            return;
        }
        // A "data" that is not an array counts as an empty list, so it ends in the same branch as
        // no records.
        var records = reply["data"].IsArray ? reply.GetArray("data") : [];
        if (records.Count == 0 || UserController.Instance.Save(records[0]) != true)
        {
            Log.Debug("Error on SignUp");
            return;
        }
        // Must follow Save, because Fill reads the stored record and not the reply.
        Fill();
        PopController.Instance.ShowPopUp("Success", "Data Updated Successfully");
    }

    public void VerifyNumber()
    {
        numberverifybtnclicked = true;
        var number = Shown(phonenumber);
        if (ProfileChecks.VerifyNumber(number) is { } refusal)
        {
            Say(refusal);
            return;
        }
        Say("");
        // The prefix appears in the message only; the dialog receives the bare ten digits.
        OpenOtp("OTP has been send to +91" + number, number, "Mobile");
    }

    public void VerifyEmail()
    {
        var address = Shown(email);
        if (ProfileChecks.VerifyEmail(address) is { } refusal)
        {
            Say(refusal);
            return;
        }
        Say("");
        OpenOtp("OTP has been send to" + address, address, "Email");
    }

    /// <summary>
    /// Mobile carries the destination for both kinds, an e-mail address included, and Type tells
    /// them apart. Both are set before the dialog is activated, so it never appears with the
    /// previous request's values.
    /// </summary>
    private void OpenOtp(string message, string destination, string type)
    {
        if (Messagetext != null) Messagetext.Text = message;
        if (otpdialog == null) return;
        otpdialog.Mobile = destination;
        otpdialog.Type = type;
        (otpdialog.OTPDialog ?? otpdialog.Node).SetActive(true);
    }

    private void OnVerifyOTP()
    {
        if (numberverifybtnclicked) numberverifybtn?.SetActive(false);
        // The e-mail's dialog closes too: the code was accepted and the refreshed record shows the tick.
        otpdialog?.CloseOTPDialog();
        // The tick is not set here: it appears when the refreshed record reaches Fill through the
        // update event.
        UserController.Instance.RefreshData();
    }

    public void CopyToClipboard()
    {
        Engine.Services.Get<IClipboard>().SetText(_copyText);
        if (CopiedStatus != null)
        {
            CopiedStatus.Text = Copied;
            CopiedStatus.Node.SetActive(true);
        }
        // Each press restarts the wait: with the default of 2, presses at 10 and 11 hide the label
        // at 13, not 12.
        timeWhenDisappear = Engine.Time.Now + timeToAppear;
    }

    protected override void OnFrame(float deltaSeconds)
    {
        if (CopiedStatus is { Node.ActiveSelf: true } && Engine.Time.Now >= timeWhenDisappear) CopiedStatus.Node.SetActive(false);
    }

    public void ShowGenderMenu() => Tamplate?.SetActive(!(Tamplate?.ActiveSelf ?? false));

    public void onChangeGender()
    {
        // Anything but Male being on counts as "Female", so call this only after an option was
        // switched on. It changes the label alone; the backend learns of it with the next save.
        if (Gender != null) Gender.Text = Male?.IsOn == true ? "Male" : "Female";
        Tamplate?.SetActive(false);
    }

    public void logout() => UserController.Instance.LogOut();
    public void GoToBank_Kyc() => Screens.Open(Engine, "addbank");
    public void GoToRefer() => Screens.Open(Engine, "refer");
}
