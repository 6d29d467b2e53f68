using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>
/// Sign-up after a platform sign-in: name, e-mail, date of birth behind the age gate, avatar and the terms.
/// "SIGNUP_GOOGLE" also carries the platform ID token, so the backend can check the e-mail address.
/// </summary>
public sealed class SignUpController : ClientComponent
{
    public const string BlankDob = "Date of Birth cannot be blank";
    public const string BlankName = "Name cannot be blank";
    public const string AgreeTerms = "Please agree to our Terms & Conditions and Privacy Policy";
    public const double LobbyDelaySeconds = 2;

    public TextInput? name { get; set; }
    /// <summary>The name's message line: what the backend would not take, said as the player types and on submit.</summary>
    public Label? NameValidation { get; set; }
    /// <summary>A friend's refer code; optional, sent as "refralCode".</summary>
    public TextInput? ReferralCode { get; set; }
    /// <summary>Holds the platform account's e-mail address.</summary>
    public TextInput? mobilenumber { get; set; }
    public Label? dobAction { get; set; }
    public DateOfBirthInput? Dob { get; set; }
    public Label? DobValidation { get; set; }
    public Toggle? AgreeBtn { get; set; }
    public Node? CalenderPanel { get; set; }
    public Node? AvatarAPanel { get; set; }
    public Picture? AvatarPic { get; set; }
    public Label? Message { get; set; }
    public OTPDialogController? OTPDialog { get; set; }

    /// <summary>
    /// Starts at 1 to match the picture the scene shows before a choice is made; it is sent as
    /// "image".
    /// </summary>
    public int AvatarNumber { get; private set; } = 1;

    protected override void OnStart()
    {
        if (Message != null) Message.Text = "";
        OTPDialog?.Node.SetActive(false);
        // The OTP dialog sends this id as "user_id", so "0" goes out while there is no account
        // yet.
        if (UserController.Instance is { } user) user.ID = "0";
    }

    protected override void OnShow()
    {
        AvatarAPanel?.SetActive(false);
        UserController.onVerifyOTP += SignUpAction;
        Avatar.onSelectAvatar += OnAvatar;
        UserController.onSelectDate += onSelectDate;
        if (name != null) name.Text = UserController.SignInName;
        if (mobilenumber != null) mobilenumber.Text = UserController.SignInEmail;
    }

    protected override void OnHide()
    {
        UserController.onVerifyOTP -= SignUpAction;
        Avatar.onSelectAvatar -= OnAvatar;
        UserController.onSelectDate -= onSelectDate;
    }

    public void ShowCalender() => CalenderPanel?.SetActive(true);

    public void ShowAvatar() => AvatarAPanel?.SetActive(true);

    private void OnAvatar(PictureRef picture, int index)
    {
        AvatarNumber = index;
        if (AvatarPic != null) AvatarPic.Source = picture;
        AvatarAPanel?.SetActive(false);
    }

    public void onSelectDate(string text)
    {
        if (dobAction != null) dobAction.Text = text;
        Dob?.OnDateOfBirthChanged();
        // The blank-date complaint belongs to an empty field; the age check says its own word on the line above.
        if (text.Length > 0 && DobValidation != null) DobValidation.Text = "";
        CalenderPanel?.SetActive(false);
    }

    public bool Validation()
    {
        if ((dobAction?.Text ?? "").Length == 0)
        {
            if (DobValidation != null) DobValidation.Text = BlankDob;
            return false;
        }
        if (Dob is not { isValidate: true, isEighteenPlus: true }) return false;
        if (DobValidation != null) DobValidation.Text = "";
        // The backend takes only a name of letters; saying so here keeps the player's text and names what to change.
        var nameText = name?.Text ?? "";
        var nameProblem = Korvane.Contracts.NameRule.Normalise(nameText).Length == 0 ? BlankName : Korvane.Contracts.NameRule.Problem(nameText, "Name");
        if (NameValidation != null) NameValidation.Text = nameProblem ?? "";
        if (nameProblem != null) return false;
        if (AgreeBtn is { IsOn: true }) return true;
        PopController.Instance.ShowPopUp("Alert", AgreeTerms);
        return false;
    }

    public void SignUpAction()
    {
        if (!Validation()) return;
        var form = new HttpForm().Add("TAG", "SIGNUP_GOOGLE").Add("name", name?.Text ?? "").Add("email", mobilenumber?.Text ?? "")
            .Add("dob", dobAction?.Text ?? "").Add("image", AvatarNumber.ToString(CultureInfo.InvariantCulture)).Add("refralCode", ReferralCode?.Text.Trim() ?? "")
            .AddSecret("id_token", UserController.SignInIdToken);
        APIManager.Instance.ShowLoading();
        APIManager.Instance.StartPostRequest(form, OnSignedUp);
    }

    private void OnSignedUp(bool status, string responsecode)
    {
        JsonMessage? reply = null;
        if (status)
        {
            try { reply = JsonMessage.Parse(responsecode); }
            catch (FormatException) { }
        }
        if (reply == null)
        {
            APIManager.Instance.HideLoading();
            return;
        }
        if (reply.GetText("status") != "OK")
        {
            APIManager.Instance.HideLoading();
            PopController.Instance.ShowPopUp("Alert", reply.GetText("message"));
            return;
        }
        var data = reply["data"].IsArray ? reply.GetArray("data") : [];
        if (data.Count > 0 && UserController.Instance.Save(data[0]) == true)
        {
            Invoke(() =>
            {
                APIManager.Instance.HideLoading();
                if (UserController.Instance is { } user) user.IsNewAccount = true;
                Lobby.Enter(Engine);
            }, LobbyDelaySeconds);
            return;
        }
        APIManager.Instance.HideLoading();
        Log.Debug("Error on SignUp");
    }
}
