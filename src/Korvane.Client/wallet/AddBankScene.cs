/*
 * Lays out the bank details screen and hands its inputs, toggles, panels and message line to an
 * AddBankController, which fills, checks and sends them. Build adds the controller first so that
 * the handlers can refer to it, then sets its properties as the controls are made. The two toggles
 * call the controller's Toggle to choose between the bank and UPI panels. A second card holds the
 * ID proof dropdown and a help panel.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;
using RummyGame.Cards;

namespace Korvane.Client.Wallet;

/// <summary>The bank details screen "addbank", portrait: the payout channel (bank account or UPI), the ID proof type, and Save.</summary>
public static class AddBankScene
{
    public const string Name = "addbank";

    /// <summary>
    /// The order is that of the dropdown's options. The help text in Build repeats these names by
    /// hand, so a change here needs one there too.
    /// </summary>
    public static readonly string[] IdProofTypes = ["Aadhaar card", "Voter ID", "Driving licence", "Passport"];

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        Ui.Pic("Background", root, 270, 480, 540, 960, Pictures.Night);
        var controller = root.AddComponent(new AddBankController());
        WalletDesign.TopBar(root, "Bank details");

        var card = WalletDesign.Card(root, "Payout", 372, 500, "Where your winnings are paid");
        // Both choices share one group, so that choosing one releases the other.
        var group = card.AddComponent(new ToggleGroup());
        controller.t2 = WalletDesign.Choice(card, "UpiToggle", -117, -170, "UPI", group);
        controller.t1 = WalletDesign.Choice(card, "BankToggle", 117, -170, "Bank account", group);
        // UPI is the starting choice, set quietly before the handlers are attached and the panels
        // exist; the controller's OnShow later shows the matching panel.
        controller.t2.SetIsOnWithoutNotify(true);
        // The new value is ignored because Toggle reads t1 itself, so running it for both toggles
        // in one switch ends in the same state.
        controller.t1.OnValueChanged += _ => controller.Toggle();
        controller.t2.OnValueChanged += _ => controller.Toggle();

        var bank = Ui.Box("BankDetails", card, 0, 40, 444, 400);
        controller.AccountName = AccountDesign.Field(bank, "AccountName", 0, -80, 444, "Account holder's name", "As the bank shows it", ContentType.Name);
        // Two fields 218 wide at -113 and 113 span -222 to -4 and 4 to 222, filling the 444 width
        // with a gap of 8.
        controller.AccountNumber = AccountDesign.Field(bank, "AccountNumber", -113, 10, 218, "Account number", "9 to 18 digits", ContentType.Integer, 18);
        controller.ConfirmAccount = AccountDesign.Field(bank, "ConfirmAccount", 113, 10, 218, "Confirm account number", "Type it again", ContentType.Integer, 18);
        // 11 is the length of an IFSC, as in the example shown. Small letters may be typed, since
        // the controller capitalises the code before checking it.
        controller.IFSC = AccountDesign.Field(bank, "IFSC", 0, 100, 444, "IFSC of your branch", "e.g. SBIN0001234", ContentType.Standard, 11);
        WalletDesign.Note(bank, "BankNote", 0, 152, 444, "The name must match your bank account; payouts to another person's account are refused.");
        controller.BankDetails = bank;

        // Takes the same place and size as the bank box, so the two rely on Toggle to show one at
        // a time.
        var upi = Ui.Box("UpiDetails", card, 0, 40, 444, 400);
        controller.Upi = AccountDesign.Field(upi, "Upi", 0, -80, 444, "UPI address", "name@bank", ContentType.Email, 100);
        WalletDesign.Note(upi, "UpiNote", 0, -22, 444, "Your UPI address is shown in your payments app, for example asha@okbank.");
        var how = Ui.Pic("HowPayoutsWork", upi, 0, 100, 444, 150, Pictures.PanelBordered, Rgba.Hex("#121922")).Node;
        Ui.Text("Head", how, 0, -50, 412, 24, "How payouts work", 16, Palette.Gold, HAlign.Left, bold: true);
        var steps = Ui.Text("Steps", how, 0, 8, 412, 84,
            "• Winnings are paid only to the details saved here.\n• Ask for a payout on the Withdraw screen.\n• The name on the account must match your KYC documents.",
            14, Palette.Text, HAlign.Left);
        steps.Wrap = true;
        controller.UpiDetails = upi;

        // Placed on the root and not in either panel, so messages stay visible whichever channel
        // is open.
        controller.Validation = AccountDesign.MessageLine(root, "Validation", 270, 640, 492);
        controller.Validation.Wrap = true;
        controller.Validation.Node.Size = new System.Numerics.Vector2(492, 40);
        // Needs the field and the message line to exist already. HolderField is also what Check
        // passes to the name rule, so both call the field by the same words.
        NameFieldCheck.Attach(controller.AccountName, controller.Validation, AddBankController.HolderField);

        var kyc = WalletDesign.Card(root, "IdProof", 742, 130, "ID proof type");
        var chooser = Ui.Pic("IdProofType", kyc, -60, 18, 324, AccountDesign.FieldHeight, Pictures.PanelBordered, Rgba.Hex("#121922")).Node;
        controller.dropDown = chooser.AddComponent(new Dropdown());
        controller.dropDown.SetOptions(IdProofTypes);
        // The back arrow picture, turned by a quarter, serves as the dropdown's arrow.
        Ui.Pic("Arrow", chooser, 140, 0, 18, 18, Pictures.BackArrow, Palette.Gold).Node.Rotation = -90;
        // Despite its name, ShowGenderMenu flips the panel of accepted proofs, so the same handler
        // opens it here and closes it when the panel is tapped.
        Ui.Button("Which", kyc, 172, 18, 100, 44, "Which?", primary: false, onClick: controller.ShowGenderMenu, textSize: 15);
        // The list of accepted proofs covers the card until it is tapped again.
        var template = Ui.Pic("Tamplate", kyc, 0, 0, 492, 130, Pictures.PanelGoldBorder, Rgba.Hex("#1B2430")).Node;
        WalletDesign.Note(template, "Text", 0, -8, 444,
            "Any one of these, with your name and photo: Aadhaar card, Voter ID, Driving licence or Passport. It is checked once, then locked.", 15, Palette.Text);
        Ui.Text("Close", template, 0, 44, 444, 20, "Tap to close", 13, Palette.Muted);
        template.AddComponent(new Button()).OnClick += controller.ShowGenderMenu;
        // Must start inactive: the handler flips the current state, so otherwise the first tap on
        // "Which?" would close the panel.
        template.SetActive(false);
        controller.Tamplate = template;

        WalletDesign.Note(root, "TestMoney", 270, 838, 492, WalletDesign.TestMoneyNote, 14, Palette.Warn);
        Ui.Button("Save", root, 270, 892, 492, 56, "Save details", onClick: controller.Validations, textSize: 20);
    }
}
