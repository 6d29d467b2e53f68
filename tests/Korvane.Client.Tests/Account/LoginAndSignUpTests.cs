/*
 * Drives the login and sign-up screens as a player would, by filling fields and calling button
 * actions, and checks what each sends, shows and leads to. Login runs through a number check, a
 * code request, the code's verification and a login request, and the lobby opens only when the
 * last one returns a user record. Sign-up validates on the client first, sends one request and
 * changes scene after a delay. The Login and SignUp helpers load the scene and run a frame before
 * they fetch its controller. Backend replies are scripted by tag in each test.
 */
using Korvane.Platform.Views;
using Korvane.Platform.Os;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;
using RummyGame.Table;

namespace Korvane.Client.Tests.Account;

public sealed class LoginAndSignUpTests : IDisposable
{
    private readonly AccountHost _app = new();

    public void Dispose() => _app.Dispose();

    private LoginController Login()
    {
        _app.Load(LoginScene.Name);
        _app.Host.Frame();
        return _app.Controller<LoginController>();
    }

    /// <summary>
    /// The rule counts characters, not digits: "98765 43210" holds ten digits but fails, because
    /// its space makes eleven. An empty field gets its own message.
    /// </summary>
    [Theory]
    [InlineData("", LoginController.BlankNumber)]
    [InlineData("98765", LoginController.InvalidNumber)]
    [InlineData("98765 43210", LoginController.InvalidNumber)]
    [InlineData("987654321012", LoginController.InvalidNumber)]
    public void A_number_that_is_not_ten_characters_sends_nothing(string typed, string line)
    {
        var login = Login();
        login.mobilenumber!.Text = typed;
        login.LoginAction();
        Assert.Equal(line, login.validationtext!.Text);
        Assert.Empty(_app.Backend.Requests);
    }

    [Fact]
    public void An_ok_form_validation_shows_its_message_and_sends_no_code()
    {
        // The meaning of this reply is reversed from what one might expect: OK ends the attempt
        // with a message, while a refusal whose message is SEND_OTP moves on to the code.
        _app.Backend.Handler = (tag, _) => tag == "FORM_VALIDATION" ? FakeBackend.Ok(message: "No account uses this number yet.") : null;
        var login = Login();
        login.mobilenumber!.Text = "9876543210";
        login.LoginAction();
        _app.Settle(1);
        Assert.Equal("No account uses this number yet.", login.validationtext!.Text);
        Assert.Equal(new[] { "FORM_VALIDATION" }, _app.Backend.Tags);
    }

    [Theory]
    [InlineData(true, "mainlobby")]
    [InlineData(false, "login")]
    public void A_verified_code_logs_in_and_only_a_stored_record_leads_to_the_lobby(bool accepted, string scene)
    {
        // Scripts the whole chain in order. The refused FORM_VALIDATION asks for a code, OTP
        // returns record 3, VERIFY_OTP accepts the code, and LOGIN alone differs between the two
        // cases.
        _app.Backend.Handler = (tag, _) => tag switch
        {
            "FORM_VALIDATION" => FakeBackend.Refused("SEND_OTP"),
            "OTP" => FakeBackend.Ok("""["3"]"""),
            "VERIFY_OTP" => FakeBackend.Ok(),
            "LOGIN" => accepted ? FakeBackend.Ok(FakeBackend.UserRecord()) : FakeBackend.Refused("Please confirm your number"),
            _ => null,
        };
        var login = Login();
        login.mobilenumber!.Text = "9876543210";
        login.LoginAction();
        _app.Settle(2);
        Assert.Equal("OTP has been send to +919876543210", login.Message!.Text);
        // The dialog is fetched only now because the form validation reply has to arrive before a
        // code can be entered.
        var dialog = _app.Controller<OTPDialogController>();
        dialog.otpbox!.Text = "123456";
        dialog.VerifyButton();
        _app.Settle(3);
        // In the refused case the code was still verified, so staying on the login scene shows
        // that verification alone does not sign anyone in.
        Assert.Equal(scene, _app.Scene);
        Assert.Equal("9876543210", _app.Backend.Last("LOGIN").Get("mobile"));
        if (!accepted) Assert.Equal(("Alert", "Please confirm your number"), (_app.Context.PopController.title!.Text, _app.Context.PopController.description!.Text));
        else Assert.Equal("7", _app.Context.GameManager.UserName);
    }

    [Fact]
    public void A_refused_user_record_keeps_the_login_screen()
    {
        Login();
        _app.Backend.Handler = (tag, _) => tag == "USER_INFO" ? FakeBackend.Refused("expired") : null;
        // Asks for a user record directly with a token, skipping the form; the refusal must not
        // move the player off the login scene.
        _app.Context.UserController.RefreshDataWithToken("stale");
        _app.Settle(3);
        Assert.Equal(LoginScene.Name, _app.Scene);
    }

    /// <summary>
    /// Fills an empty name with a valid one so that the name check cannot hide the field under
    /// test. An empty dob means no date is chosen, which differs from choosing an invalid one.
    /// </summary>
    private SignUpController SignUp(string dob, bool agree)
    {
        _app.Load(SignUpScene.Name);
        _app.Host.Frame();
        var signUp = _app.Controller<SignUpController>();
        if (signUp.name!.Text.Length == 0) signUp.name.Text = "Asha Rao";
        if (dob.Length > 0) signUp.onSelectDate(dob);
        signUp.AgreeBtn!.IsOn = agree;
        return signUp;
    }

    /// <summary>
    /// Two message lines share the date's errors: DobValidation reports a missing date, while the
    /// date input's own line reports one that is too recent or, like 31-02-2000, not on the
    /// calendar. Just the last row passes every check and sends.
    /// </summary>
    [Theory]
    [InlineData("", true, SignUpController.BlankDob, "", false)]
    [InlineData("05-06-2015", true, "", DateOfBirthInput.BelowEighteen, false)]
    [InlineData("31-02-2000", true, "", DateOfBirthInput.InvalidFormat, false)]
    [InlineData("05-06-1995", false, "", "", false)]
    [InlineData("05-06-1995", true, "", "", true)]
    public void Sign_up_sends_only_an_adult_birth_date_with_the_terms_accepted(string dob, bool agree, string dobLine, string gateLine, bool sent)
    {
        var signUp = SignUp(dob, agree);
        signUp.SignUpAction();
        Assert.Equal((dobLine, gateLine), (signUp.DobValidation!.Text, signUp.Dob!.validationText!.Text));
        Assert.Equal(sent, _app.Backend.Tags.Contains("SIGNUP_GOOGLE"));
        // The popup belongs to the one row with a good date and the terms left unticked; the date
        // errors stay in their lines and open nothing.
        var termsPopup = dob == "05-06-1995" && !agree;
        Assert.Equal(termsPopup, _app.Context.PopController.IsOpen);
        if (termsPopup) Assert.Equal(("Alert", SignUpController.AgreeTerms), (_app.Context.PopController.title!.Text, _app.Context.PopController.description!.Text));
    }

    [Theory]
    [InlineData("05-06-1995", "")]
    [InlineData("05-06-2015", DateOfBirthInput.BelowEighteen)]
    public void The_blank_date_complaint_goes_once_a_date_is_chosen(string dob, string gateLine)
    {
        var signUp = SignUp("", agree: true);
        signUp.SignUpAction();
        Assert.Equal(SignUpController.BlankDob, signUp.DobValidation!.Text);
        // Choosing a date clears the "blank" complaint even when the date is itself refused, and
        // that refusal then appears in the other line, so the player sees one date error at a
        // time.
        signUp.onSelectDate(dob);
        Assert.Equal(("", gateLine), (signUp.DobValidation.Text, signUp.Dob!.validationText!.Text));
    }

    [Fact]
    public void Sign_up_carries_the_chosen_avatar_and_the_platform_token_and_reaches_the_lobby_two_seconds_later()
    {
        _app.Backend.Handler = (tag, _) => tag == "SIGNUP_GOOGLE" ? FakeBackend.Ok(FakeBackend.UserRecord()) : null;
        var signUp = SignUp("05-06-1995", agree: true);
        signUp.ShowAvatar();
        // The avatar cells are looked up by name, so the chooser gets a frame after opening before
        // the search.
        _app.Host.Frame();
        _app.Host.Find("Avatar5")!.GetComponent<AvatarImage>()!.onClick();
        // Tapping a cell both picks the avatar and closes the chooser; the pick shows up below as
        // image "5".
        Assert.False(signUp.AvatarAPanel!.ActiveSelf);
        signUp.SignUpAction();
        var form = _app.Backend.Last("SIGNUP_GOOGLE");
        // Pins the names and order of the first seven fields. Take(7) leaves out whatever is added
        // after them.
        Assert.Equal(new[] { "TAG", "name", "email", "dob", "image", "refralCode", "id_token" }, form.Fields.Take(7).Select(f => f.Name));
        // The platform token has to be marked secret as well as sent.
        Assert.Equal(("05-06-1995", "5", true), (form.Get("dob"), form.Get("image"), form.Fields.Single(f => f.Name == "id_token").IsSecret));
        // The two steps bracket the delay: at 1.9 seconds the sign-up scene is still active, and
        // at 2.1 the lobby has replaced it.
        _app.Advance(1.9);
        Assert.Equal(SignUpScene.Name, _app.Scene);
        _app.Advance(0.2);
        Assert.Equal(MainLobbyScene.Name, _app.Scene);
        // A new account is greeted as new.
        Assert.Equal(MainMenuController.NewGreeting, _app.Host.Find("Hello")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_refused_sign_up_shows_the_backend_message()
    {
        _app.Backend.Handler = (tag, _) => tag == "SIGNUP_GOOGLE" ? FakeBackend.Refused("You already have an account.") : null;
        SignUp("05-06-1995", agree: true).SignUpAction();
        _app.Settle(1);
        Assert.Equal(("Alert", "You already have an account."), (_app.Context.PopController.title!.Text, _app.Context.PopController.description!.Text));
        // A refusal must also take down the loading indicator, or it would stay over the screen
        // after the popup.
        Assert.False(_app.Context.APIManager.IsLoadingShown);
    }

    [Fact]
    public void The_avatar_chooser_lists_each_avatar_once_however_often_it_opens()
    {
        var signUp = SignUp("", agree: false);
        // Opens and closes the chooser three times; the fourth opening below stays open so its
        // cells can be counted.
        for (var i = 0; i < 3; i++)
        {
            signUp.ShowAvatar();
            _app.Host.Frame();
            signUp.AvatarAPanel!.SetActive(false);
        }
        signUp.ShowAvatar();
        _app.Host.Frame();
        var cells = _app.Controller<AvatarPanel>().container!.Children;
        // Compares the whole sequence of indices, 0 up to the avatar count less one, so cells left
        // from an earlier opening would make it too long and fail.
        Assert.Equal(Enumerable.Range(0, _app.Context.Avatar.avatar.Count), cells.Select(c => c.GetComponent<AvatarImage>()!.index));
    }
}
