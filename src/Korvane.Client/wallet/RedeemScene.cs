/*
 * Builds the withdrawal screen as a tree of nodes and hands its toggles, rows, inputs and labels
 * to a RedeemController, which runs the screen from then on. Build attaches the controller first
 * and sets its properties as each piece is made. The controller then fills the texts, shows the
 * rows of the chosen channel and sends the request when Withdraw is tapped. It skips properties
 * that are null, so a piece left unassigned raises no error and simply stays unfilled.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;
using RummyGame.Cards;

namespace Korvane.Client.Wallet;

/// <summary>The withdrawal screen "redeemcoins", portrait: the withdrawable winnings, the payout channel, the amount and Withdraw.</summary>
public static class RedeemScene
{
    /// <summary>
    /// WalletController.GoToRedeem loads this screen by the literal text, not through this
    /// constant, so the two must change together.
    /// </summary>
    public const string Name = "redeemcoins";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        Ui.Pic("Background", root, 270, 480, 540, 960, Pictures.Night);
        var controller = root.AddComponent(new RedeemController());
        WalletDesign.TopBar(root, "Withdraw");

        var total = Ui.Panel("WithdrawableCard", root, 270, 182, 492, 140).Node;
        Ui.Text("Head", total, 0, -44, 444, 24, "Withdrawable winnings", 16, Palette.Muted);
        controller.UserCoin = Ui.Text("UserCoin", total, 0, -4, 444, 44, "", 34, Palette.Gold, bold: true);
        WalletDesign.Note(total, "Explain", 0, 44, 444, "Only winnings can be withdrawn; deposits stay in your wallet to play with.");

        var pay = WalletDesign.Card(root, "PayTo", 468, 380, "Pay to");
        Ui.Button("ChangeDetails", pay, 150, -164, 144, 36, "Change details", primary: false,
            onClick: () => root.Engine?.Scenes.Load(AddBankScene.Name), textSize: 14);
        var group = pay.AddComponent(new ToggleGroup());
        controller.UPIToggle = WalletDesign.Choice(pay, "UPIToggle", -117, -112, "UPI", group);
        controller.BankToggle = WalletDesign.Choice(pay, "BankToggle", 117, -112, "Bank account", group);

        controller.Hint = WalletDesign.Note(pay, "NoChannel", 0, 40, 400,
            "Choose UPI or bank account. To add or change where winnings are paid, tap Change details.", 16, Palette.Muted);
        // The UPI row and the account holder row share the spot at y -12, and the hint overlaps
        // it. The controller keeps them apart: it hides the rows on start, then shows one
        // channel's rows at a time, and the hint only while neither toggle is on.
        controller.upi = Row(pay, "upi", 0, -12, 444, "UPI address", out var upiInput);
        controller.Upi = upiInput;
        // A child of the UPI row rather than of the card, so it hides with that row; the
        // controller holds no reference to it.
        WalletDesign.Note(controller.upi, "UpiNote", 0, 84, 444, "Winnings are paid to this UPI address. To use another one, tap Change details.");
        controller.name = Row(pay, "name", 0, -12, 444, "Account holder", out var nameInput);
        controller.Name = nameInput;
        // Two rows 214 wide at -115 and 115 span -222 to -8 and 8 to 222: the 444 of a full row
        // with a gap of 16.
        controller.accountnumber = Row(pay, "accountnumber", -115, 72, 214, "Account number", out var number);
        controller.Accountnumber = number;
        controller.confirmacccount = Row(pay, "confirmacccount", 115, 72, 214, "Confirm account number", out var confirm);
        controller.Confirmacccount = confirm;
        controller.ifsc = Row(pay, "ifsc", 0, 156, 444, "IFSC", out var ifsc);
        controller.Ifsc = ifsc;

        var amount = Ui.Panel("AmountCard", root, 270, 738, 492, 132).Node;
        controller.Amount = AccountDesign.Field(amount, "Amount", 0, -4, 444, "Amount to withdraw (₹, at least 100)", "e.g. 100", ContentType.Integer, 7);
        controller.Validation = AccountDesign.MessageLine(amount, "Validation", 0, 40, 444);

        WalletDesign.Note(root, "TestMoney", 270, 832, 492, WalletDesign.TestMoneyNote, 14, Palette.Warn);
        // Validations checks the amount and the account on each tap and ignores taps while a
        // request is unanswered, so the button keeps no state of its own.
        Ui.Button("Withdraw", root, 270, 892, 492, 56, "Withdraw", onClick: controller.Validations, textSize: 20);
    }

    /// <summary>A row holding one read-only field: the registered details are shown here and changed on the bank details screen.</summary>
    private static Node Row(Node parent, string name, float x, float y, float w, string label, out TextInput input)
    {
        var row = Ui.Box(name, parent, x, y, w, 80);
        // The field takes the row's name with a capital first letter, so row "upi" holds field
        // "Upi"; the length test keeps an empty name from failing at name[0].
        input = AccountDesign.Field(row, name.Length > 0 ? char.ToUpperInvariant(name[0]) + name[1..] : name, 0, 14, w, label, "Not registered yet");
        input.ReadOnly = true;
        return row;
    }
}
