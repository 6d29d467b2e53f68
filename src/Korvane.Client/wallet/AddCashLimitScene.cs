/*
 * Lays out the deposit limits screen and wires its controls to an AddCashLimitController. Build
 * creates the controller first, then assigns it the labels and inputs that it fills and reads.
 * Positions are centres with y growing downwards, relative to the root for the cards and to the
 * card for what lies inside.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;
using RummyGame.Cards;

namespace Korvane.Client.Wallet;

/// <summary>The deposit limits screen "addcashlimit", portrait: the limits in force, new limits, and Save.</summary>
public static class AddCashLimitScene
{
    public const string Name = "addcashlimit";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        Ui.Pic("Background", root, 270, 480, 540, 960, Pictures.Night);
        var controller = root.AddComponent(new AddCashLimitController());
        // The parent named here is the same scene that the controller's back key returns to.
        WalletDesign.TopBar(root, "Deposit limits", AddCashScene.Name);

        var now = WalletDesign.Card(root, "InForce", 230, 220, "Your limits now");
        // The loading text stands until the first answer: the controller overwrites it with the
        // limits or with its NoAnswer text.
        controller.DailyNow = Ui.Text("DailyNow", now, 0, -30, 444, 26, "Loading your limits…", 16, Palette.Text, HAlign.Left);
        controller.MonthlyNow = Ui.Text("MonthlyNow", now, 0, 6, 444, 26, "", 16, Palette.Text, HAlign.Left);
        controller.Pending = WalletDesign.Note(now, "Pending", 0, 58, 444, "", 14, Palette.Muted);
        controller.Pending.HAlign = HAlign.Left;

        var set = WalletDesign.Card(root, "SetLimits", 500, 280, "Set new limits");
        controller.Daily = AccountDesign.Field(set, "Daily", -113, -30, 218, "Daily limit (₹)", "e.g. 5000", ContentType.Integer, 7);
        controller.Monthly = AccountDesign.Field(set, "Monthly", 113, -30, 218, "Monthly limit (₹)", "e.g. 50000", ContentType.Integer, 8);
        WalletDesign.Note(set, "Rule", 0, 44, 444,
            "A lower limit applies at once. A higher limit applies only after a cool-off, so you have time to think it over.", 14, Palette.Text);
        controller.Validation = AccountDesign.MessageLine(set, "Validation", 0, 100, 444);
        controller.Validation.Wrap = true;
        // The line also carries messages worded by the backend, whose length is not known here, so
        // it wraps inside a taller box.
        controller.Validation.Node.Size = new System.Numerics.Vector2(444, 44);

        WalletDesign.Note(root, "Care", 270, 700, 492,
            "Play for fun, not to make money. If rummy stops being fun, lower your limits or take a break.", 15, Palette.Muted);
        WalletDesign.Note(root, "TestMoney", 270, 838, 492, WalletDesign.TestMoneyNote, 14, Palette.Warn);
        // Save reads the inputs through the controller's properties at the moment of the tap, so
        // the button needs no values passed to it.
        Ui.Button("Save", root, 270, 892, 492, 56, "Save limits", onClick: controller.Save, textSize: 20);
    }
}
