/*
 * Lays out the profile screen and connects it to a Profilemanager placed on the root node. Build
 * creates each control, stores it in the matching property of the controller and passes the
 * controller's methods as click handlers; it reads no user data itself. Labels and fields
 * therefore start empty or with placeholders until the controller's Fill copies the user record
 * into them. Two small helpers build the gender menu and its options, and another builds the
 * "Verified" pill that takes the place of a verify button.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;

namespace Korvane.Client.Profile;

/// <summary>The profile screen "profile", portrait: details, verification, KYC state, referral code, links and sign-out.</summary>
public static class ProfileScene
{
    public const string Name = Profilemanager.Name;

    /// <summary>The first option stands for "no state chosen yet"; choosing it leaves the state empty.</summary>
    public const string NoState = "Select state";

    /// <summary>
    /// NoState must stay at index 0: the controller turns that choice into an empty state and falls
    /// back to index 0 when the record's state is not found. The lookup compares whole strings, so
    /// the spelling must match the record's: "Bihar" gives index 3, "bihar" gives none.
    /// </summary>
    public static readonly string[] States =
    {
        NoState,
        "Andhra Pradesh", "Arunachal Pradesh", "Bihar", "Chhattisgarh", "Delhi", "Goa", "Gujarat", "Haryana", "Himachal Pradesh",
        "Jharkhand", "Karnataka", "Kerala", "Madhya Pradesh", "Maharashtra", "Manipur", "Meghalaya", "Mizoram", "Punjab",
        "Rajasthan", "Tamil Nadu", "Tripura", "Uttar Pradesh", "Uttarakhand", "West Bengal",
    };

    /// <summary>Why five states are missing from the list.</summary>
    public const string UnlistedStates = "No cash play in Assam, Nagaland, Odisha, Sikkim, Telangana: not listed.";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        Ui.Pic("Background", root, 270, 480, 540, 960, Pictures.Night);
        // Added before the controls, since the lines below assign its properties and bind its
        // methods.
        var profile = root.AddComponent(new Profilemanager());
        ShellDesign.SimpleHeader(root, "Profile");

        var who = Ui.Panel("Who", root, 270, 160, 492, 112).Node;
        Ui.Pic("Ring", who, -186, 0, 80, 80, Pictures.Circle, Palette.Gold);
        profile.ProfilePic = Ui.Pic("ProfilePic", who, -186, 0, 74, 74, Pictures.Avatar(0));
        profile.kycstatus = Ui.Text("KycStatus", who, -10, -20, 220, 26, "", 18, Palette.Text, HAlign.Left, bold: true);
        Ui.Text("KycHint", who, 50, 16, 340, 40, "Verified PAN and ID documents let you withdraw winnings.", 13, Palette.Muted, HAlign.Left);
        Ui.Button("BankKyc", who, 150, -20, 120, 32, "Bank & KYC", primary: false, onClick: profile.GoToBank_Kyc, textSize: 13);

        var form = Ui.Panel("Details", root, 270, 458, 492, 464).Node;
        profile.firstname = AccountDesign.Field(form, "Name", 0, -150, 444, "Name", "Your name", ContentType.Name);
        profile.lastname = AccountDesign.Field(form, "KycName", 0, -66, 444, "Name on KYC documents", "Filled in when both documents are verified", ContentType.Name);
        // Only Fill writes this field, from the record's KYC name, and a save does not send it.
        profile.lastname.ReadOnly = true;
        profile.email = AccountDesign.Field(form, "Email", -50, 18, 344, "E-mail", "you@example.com", ContentType.Email, 60);
        // The button and the pill on the next line share one spot. The controller's Lock shows one
        // and hides the other according to the record's verified flag, so move them together.
        profile.emailverifybtn = Ui.Button("VerifyEmail", form, 176, 18, 92, 48, "Verify", primary: false, onClick: profile.VerifyEmail, textSize: 15).Node;
        profile.VerifyEmailSymbol = Verified(form, 176, 18);
        // A label only. The field beside it holds the number without the prefix, which is why the
        // checks ask for a length of exactly 10 and the save sends those digits alone.
        Ui.Text("Prefix", form, -200, 102, 44, 48, "+91", 17, Palette.Gold, bold: true);
        profile.phonenumber = AccountDesign.Field(form, "Mobile", -26, 102, 296, "Mobile number", "10-digit number", ContentType.Phone, 10);
        profile.numberverifybtn = Ui.Button("VerifyNumber", form, 176, 102, 92, 48, "Verify", primary: false, onClick: profile.VerifyNumber, textSize: 15).Node;
        profile.VerifyMobileSymbol = Verified(form, 176, 102);

        Ui.Text("StateLabel", form, -114, 148, 216, 22, "State", 14, Palette.Muted, HAlign.Left);
        var stateBox = Ui.Pic("StateList", form, -114, 186, 216, 48, Pictures.PanelBordered, Rgba.Hex("#121922")).Node;
        var list = stateBox.AddComponent(new Dropdown { FontSize = 16 });
        list.SetOptions(States);
        profile.StateList = list;
        Ui.Pic("Arrow", stateBox, 90, 0, 18, 18, Pictures.Chevron, Palette.Muted);
        // The record's state text, which a save sends; the list above changes it.
        profile.state = Ui.Text("State", form, 0, 0, 0, 0, "", 1);
        // Hidden, yet still in use: the controller keeps the state to be saved in this label's
        // text. It can differ from the drop-down when the record names a state that is not an
        // option.
        profile.state.Node.SetActive(false);

        Ui.Text("GenderLabel", form, 114, 148, 216, 22, "Gender", 14, Palette.Muted, HAlign.Left);
        var genderBox = Ui.Pic("GenderBox", form, 114, 186, 216, 48, Pictures.PanelBordered, Rgba.Hex("#121922")).Node;
        var pick = Ui.Text("Placeholder", genderBox, -8, 0, 180, 48, "Select", 16, Palette.Muted, HAlign.Left);
        profile.Gender = Ui.Text("Gender", genderBox, -8, 0, 180, 48, "", 16, Palette.Text, HAlign.Left);
        // Checked on every frame, so "Select" disappears as soon as either Fill or the gender menu
        // writes a value, with no call needed from them.
        genderBox.AddComponent(new ShowWhenEmpty(profile.Gender, pick.Node));
        Ui.Pic("Arrow", genderBox, 90, 0, 18, 18, Pictures.Chevron, Palette.Muted);
        // Flips the menu that GenderMenu stores in Tamplate on the next line; a second click
        // closes it without changing the gender.
        genderBox.AddComponent(new Button()).OnClick += profile.ShowGenderMenu;
        GenderMenu(form, genderBox, profile);
        profile.ValidationText = AccountDesign.MessageLine(form, "Validation", 0, 218, 444);
        NameFieldCheck.Attach(profile.firstname, profile.ValidationText, "Name");
        // The states left out of the list are not an oversight: say why, where the list is, unless a message needs the line.
        var unlisted = Ui.Text("StatesNote", form, 0, 218, 444, 22, UnlistedStates, 12, Palette.Muted, HAlign.Left);
        // The note and the validation message occupy the same line at y 218. Watching the
        // message's text keeps them from overlapping: any message hides the note, and clearing it
        // with an empty string brings the note back.
        form.AddComponent(new ShowWhenEmpty(profile.ValidationText, unlisted.Node));

        var refer = Ui.Panel("ReferCard", root, 270, 770, 492, 124).Node;
        Ui.Text("ReferLabel", refer, -70, -40, 320, 22, "Your referral code", 14, Palette.Muted, HAlign.Left);
        profile.ReferCode = Ui.Text("ReferCode", refer, -70, -10, 320, 32, "", 24, Palette.Gold, HAlign.Left, bold: true);
        Ui.Button("Copy", refer, 176, -24, 92, 40, "Copy", primary: false, onClick: profile.CopyToClipboard, textSize: 15);
        profile.CopiedStatus = Ui.Text("CopiedStatus", refer, 176, 8, 120, 20, "", 12, Palette.Ok);
        Ui.Button("Refer", refer, -160, 36, 140, 40, "Refer & Earn", primary: false, onClick: profile.GoToRefer, textSize: 15);
        var myGame = Ui.Button("MyGame", refer, 0, 36, 140, 40, "My game", primary: false, textSize: 15);
        // Attached after creation because the handler needs the button's own Engine, which it
        // reads at click time.
        myGame.OnClick += () => Screens.Open(myGame.Engine, Korvane.Client.Stats.MyStatsScene.Name);
        Ui.Button("Logout", refer, 160, 36, 140, 40, "Sign out", primary: false, onClick: profile.logout, textSize: 15);

        // Runs the checks first; the request goes out only when none of them refuses.
        Ui.Button("Save", root, 270, 880, 492, 56, "Save changes", onClick: profile.Validation, textSize: 20);
        profile.otpdialog = OtpDialogDesign.Build(root);
        // The controller writes the "OTP has been send" text through this reference before it
        // shows the dialog, so it must point at the dialog's own label.
        profile.Messagetext = profile.otpdialog.Message;
    }

    private static Node Verified(Node parent, float x, float y)
    {
        var pill = Ui.Pic("Verified", parent, x, y, 92, 32, Pictures.Pill, Palette.Ok.WithAlpha(0.18f)).Node;
        Ui.Pic("Tick", pill, -26, 0, 16, 16, Pictures.Check, Palette.Ok);
        Ui.Text("Text", pill, 10, 0, 60, 22, "Verified", 13, Palette.Ok, bold: true);
        return pill;
    }

    /// <summary>
    /// Opens above the gender box: centred at y 86 and 104 high, it spans 34 to 138, while the box
    /// starts at 162. It begins hidden and is handed over as Tamplate.
    /// </summary>
    private static void GenderMenu(Node form, Node box, Profilemanager profile)
    {
        var menu = Ui.Panel("GenderMenu", form, 114, 186 - 100, 216, 104).Node;
        var group = menu.AddComponent(new ToggleGroup());
        // Both toggles go into the same group and are stored on the controller, which looks at
        // Male alone to decide which gender was picked.
        profile.Male = Option(menu, "Male", -26, group, profile);
        profile.Female = Option(menu, "Female", 26, group, profile);
        menu.SetActive(false);
        profile.Tamplate = menu;
        _ = box;
    }

    private static Toggle Option(Node menu, string caption, float y, ToggleGroup group, Profilemanager profile)
    {
        var row = Ui.Box(caption, menu, 0, y, 200, 44);
        row.AddComponent(new Picture(Pictures.Rect, Rgba.Transparent));
        Ui.Text("Caption", row, 10, 0, 160, 44, caption, 16, Palette.Text, HAlign.Left);
        var tick = Ui.Pic("Tick", row, -80, 0, 16, 16, Pictures.Check, Palette.Gold).Node;
        var toggle = row.AddComponent(new Toggle { Graphic = tick, Group = group });
        toggle.OnValueChanged += on =>
        {
            // A change to off is ignored. onChangeGender writes the gender and closes the menu, so
            // it should run for the option being picked, not for the one being cleared.
            if (on) profile.onChangeGender();
        };
        return toggle;
    }
}
