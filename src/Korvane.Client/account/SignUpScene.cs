/*
 * Lays out the sign-up form and hands its views to a SignUpController on the root node. The
 * controller comes first so that buttons can bind to its methods; the calendar, avatar chooser and
 * code dialog are built after the form and attached to it. Some views are shared on purpose: the
 * date label serves both the controller and DateOfBirthInput, and the name's message line serves
 * both the controller and NameFieldCheck.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>The sign-up screen "signup", portrait: avatar, name, e-mail, a friend's referral code, date of birth, the terms and one gold action.</summary>
public static class SignUpScene
{
    public const string Name = "signup";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        Ui.Pic("Background", root, 270, 480, 540, 960, Pictures.Night);
        var signUp = root.AddComponent(new SignUpController());
        AccountDesign.TopBar(root, "Create your account", () => root.Engine?.Scenes.Load(SplashScene.Name));

        var avatarCard = Ui.Panel("AvatarCard", root, 270, 182, 492, 150).Node;
        // The gold circle is 8 units wider than the picture on top of it, which leaves a rim of 4
        // all round.
        Ui.Pic("Ring", avatarCard, -150, 0, 124, 124, Pictures.Circle, Palette.Gold);
        // Avatar 1 matches the controller's starting AvatarNumber, so the picture shown is the one
        // sent if the player never opens the chooser.
        signUp.AvatarPic = Ui.Pic("AvatarPic", avatarCard, -150, 0, 116, 116, Pictures.Avatar(1));
        Ui.Text("AvatarTitle", avatarCard, 70, -34, 260, 28, "Your avatar", 22, Palette.Text, HAlign.Left, bold: true);
        Ui.Text("AvatarHint", avatarCard, 70, -4, 260, 22, "Shown at the table", 14, Palette.Muted, HAlign.Left);
        Ui.Button("ChangeAvatar", avatarCard, 70, 40, 260, 44, "Change avatar", primary: false, onClick: signUp.ShowAvatar);

        // The panel is 520 high around y = 530, so it spans 270 to 790. Rows inside are offsets
        // from its centre: the name field at -202 lies at 328 on the screen.
        var form = Ui.Panel("Details", root, 270, 530, 492, 520).Node;
        signUp.name = AccountDesign.Field(form, "Name", 0, -202, 444, "Name", "Your name", ContentType.Name);
        signUp.NameValidation = AccountDesign.MessageLine(form, "NameValidation", 0, -164, 444);
        // Checks the name while typing; the controller's Validation writes to the same line on
        // submit, and the check clears only a message equal to its own last one.
        NameFieldCheck.Attach(signUp.name, signUp.NameValidation, "Name");
        // Despite the property's name this is the e-mail field: the controller fills it from the
        // platform account and sends it as "email".
        signUp.mobilenumber = AccountDesign.Field(form, "Email", 0, -102, 444, "E-mail", "you@example.com", ContentType.Email, 254);
        signUp.ReferralCode = AccountDesign.Field(form, "ReferralCode", 0, -2, 444, "Referral code", "A friend's refer code, if you have one",
            ContentType.Standard, 40);
        Ui.Text("ReferralHint", form, 0, 36, 444, 22, Korvane.Contracts.ReferralOffer.SignUpHint, 14, Palette.Muted, HAlign.Left);

        Ui.Text("DobLabel", form, 0, 62, 444, 22, "Date of birth", 14, Palette.Muted, HAlign.Left);
        // A plain picture made tappable with a Button, so the date is chosen in the calendar
        // rather than typed.
        var dobField = Ui.Pic("DobField", form, 0, 100, 444, AccountDesign.FieldHeight, Pictures.PanelBordered, Rgba.Hex("#121922")).Node;
        var dobButton = dobField.AddComponent(new Button());
        dobButton.OnClick += signUp.ShowCalender;
        var dob = dobField.AddComponent(new DateOfBirthInput());
        signUp.Dob = dob;
        // One label holds the chosen date for two readers: the controller checks and sends its
        // text, and DateOfBirthInput gets the same label as its input. Replacing it means updating
        // both.
        signUp.dobAction = Ui.Text("DobText", dobField, 0, 0, 412, 40, "", 18, Palette.Text, HAlign.Left);
        dob.dateOfBirthInput = signUp.dobAction;
        dob.placeholder = Ui.Text("Placeholder", dobField, 0, 0, 412, 40, "DD-MM-YYYY", 18, Palette.Muted, HAlign.Left).Node;
        Ui.Pic("Icon", dobField, 196, 0, 22, 22, Pictures.Info, Palette.Gold);
        // Two separate lines, 22 units apart: this one belongs to DateOfBirthInput, the next to
        // the controller's blank-date message, so neither overwrites the other.
        dob.validationText = AccountDesign.MessageLine(form, "DobMessage", 0, 138, 444);
        signUp.DobValidation = AccountDesign.MessageLine(form, "DobValidation", 0, 160, 444);

        var agree = Ui.Pic("AgreeBtn", form, -206, 214, 32, 32, Pictures.PanelGoldBorder, Palette.Panel).Node;
        // The tick is the toggle's graphic; the controller reads IsOn, and submitting without it
        // shows the AgreeTerms pop-up.
        signUp.AgreeBtn = agree.AddComponent(new Toggle { Graphic = Ui.Pic("Check", agree, 0, 0, 22, 22, Pictures.Check, Palette.Gold).Node });
        var terms = Ui.Text("Terms", form, 22, 214, 404, 48, "I am 18 or older and agree to the Terms & Conditions and the Privacy Policy", 14,
            Palette.Text, HAlign.Left);
        terms.Wrap = true;

        Ui.Text("Note", root, 270, 816, 492, 22, "You must be 18 or older to play for money.", 14, Palette.Muted);
        Ui.Button("SignUp", root, 270, 880, 492, 56, "Create account", onClick: signUp.SignUpAction, textSize: 20);

        var picker = CalenderDesign.Build(root);
        signUp.CalenderPanel = picker.Node;
        signUp.AvatarAPanel = AvatarChooserDesign.Build(root).Node;
        signUp.OTPDialog = OtpDialogDesign.Build(root);
        // As on the login screen, the controller's message is the label inside the code dialog.
        signUp.Message = signUp.OTPDialog.Message;
    }
}
