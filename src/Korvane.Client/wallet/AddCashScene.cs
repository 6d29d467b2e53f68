/*
 * Builds the add-cash screen and connects it to three components: AddCashController for the amount
 * and the order, OfferController for the offers, and PaymentWatch for the last payment. Build
 * creates the AddCashController first, because the preset loop and BuildWatch both store their
 * controls in it. The offers stand apart and share nothing with that controller. Positions are
 * centres measured from the parent, with y growing downwards on a 540 by 960 root.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;
using RummyGame.Cards;

namespace Korvane.Client.Wallet;

/// <summary>The add-cash screen "addcash", portrait: the offers, the amount and coupon, what became of the last payment, and Add Cash.</summary>
public static class AddCashScene
{
    public const string Name = "addcash";

    /// <summary>
    /// The controller marks the preset whose label equals its DefaultAmount, "500", when it starts.
    /// If that text is missing here, the screen opens with no preset marked.
    /// </summary>
    public static readonly string[] Presets = ["100", "500", "1000", "2000"];

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        Ui.Pic("Background", root, 270, 480, 540, 960, Pictures.Night);
        var controller = root.AddComponent(new AddCashController());
        WalletDesign.TopBar(root, "Add Cash");

        BuildOffers(root);

        var amount = WalletDesign.Card(root, "AmountCard", 420, 280, "Amount to add");
        for (var i = 0; i < Presets.Length; i++)
        {
            // The handler needs its own copy, because a for loop shares one variable among its
            // lambdas. Without it each button would pass 4, the value after the loop, which
            // matches no preset and would only unmark them all.
            var index = i;
            // Centres fall at -168, -56, 56 and 168. With a width of 100 that leaves gaps of 12
            // and a row centred in the card; a fifth preset would need a new pitch.
            var pic = Ui.Pic("Preset" + i, amount, -168 + i * 112, -56, 100, 48, controller.OffSprite, Rgba.Hex("#121922"));
            // block and ButtonLabels are matched by index in ChangeValue, so each pass must add
            // exactly one entry to both, in the same order.
            controller.block.Add(pic);
            Ui.Pic("Coin", pic.Node, -32, 0, 18, 18, Pictures.Coin);
            controller.ButtonLabels.Add(Ui.Text("Amount", pic.Node, 8, 0, 70, 30, Presets[i], 18, Palette.Text, bold: true));
            var button = pic.Node.AddComponent(new Button());
            button.OnClick += () => controller.ChangeValue(index);
            controller.buttons.Add(button);
        }
        controller.EnteredCoin = AccountDesign.Field(amount, "EnteredCoin", -115, 38, 214, "Amount (₹)", "Whole rupees", ContentType.Integer, 7);
        controller.CouponCode = AccountDesign.Field(amount, "CouponCode", 115, 38, 214, "Coupon (optional)", "e.g. WELCOME100", ContentType.Standard, 20);
        WalletDesign.Note(amount, "AmountNote", 0, 100, 444, "You pay on the Korvane payment page, which opens in your browser.");

        BuildWatch(root, controller);

        WalletDesign.Note(root, "TestMoney", 270, 776, 492, WalletDesign.TestMoneyNote, 14, Palette.Warn);
        Ui.Button("Limits", root, 270, 822, 492, 44, "Deposit limits", primary: false,
            onClick: () => root.Engine?.Scenes.Load(AddCashLimitScene.Name), textSize: 16);
        Ui.Button("AddCash", root, 270, 894, 492, 56, "Add Cash", onClick: controller.AddCash, textSize: 20);
    }

    /// <summary>
    /// Builds one view and one dot for each offer slot. The offers and toggle lists are filled in
    /// the same pass, so an index means the same slot in both.
    /// </summary>
    private static void BuildOffers(Node root)
    {
        var card = Ui.Panel("Offers", root, 270, 180, 492, 152).Node;
        var offers = card.AddComponent(new OfferController());
        var group = card.AddComponent(new ToggleGroup());
        for (var i = 0; i < OfferController.Slots; i++)
        {
            var view = Ui.Box("Offer" + i, card, 0, -8, 492, 136);
            var item = view.AddComponent(new OfferItem());
            Ui.Pic("Badge", view, -196, -14, 64, 64, Pictures.Circle, Palette.Gold.WithAlpha(0.16f));
            Ui.Pic("Coin", view, -196, -14, 34, 34, Pictures.Coin);
            item.Title = Ui.Text("Title", view, 36, -44, 380, 26, "", 18, Palette.Gold, HAlign.Left, bold: true);
            item.Content = Ui.Text("Content", view, 36, -6, 380, 44, "", 14, Palette.Text, HAlign.Left);
            item.Content.Wrap = true;
            item.time = Ui.Text("Time", view, 36, 34, 380, 22, "", 14, Palette.Warn, HAlign.Left, bold: true);
            // The slots lie on top of each other at the same position, so only the first starts
            // active.
            view.SetActive(i == 0);
            offers.offers.Add(item);

            var dot = Ui.Box("Dot" + i, card, -16 + i * 16, 60, 12, 12);
            Ui.Pic("Off", dot, 0, 0, 10, 10, Pictures.Circle, Palette.Muted.WithAlpha(0.5f));
            var on = Ui.Pic("On", dot, 0, 0, 10, 10, Pictures.Circle, Palette.Gold).Node;
            // The dots only indicate which offer is showing: they take no taps. The gold picture
            // is the toggle's graphic, and the muted one beneath it stays as the off state.
            var toggle = dot.AddComponent(new Toggle { Graphic = on, Group = group, Interactable = false });
            // Sets the starting dot to match the active view without raising the toggle's change
            // event.
            toggle.SetIsOnWithoutNotify(i == 0);
            offers.toggle.Add(toggle);
        }
    }

    /// <summary>
    /// Creates the payment status panel, gives the watch its parts, and finally hands the watch to
    /// the controller, which calls Follow on it once an order has been placed.
    /// </summary>
    private static void BuildWatch(Node root, AddCashController controller)
    {
        var panel = Ui.Panel("PaymentStatus", root, 270, 669, 492, 170).Node;
        var watch = panel.AddComponent(new PaymentWatch { Panel = panel });
        watch.Icon = Ui.Pic("Icon", panel, -206, -55, 32, 32, Pictures.Info, Palette.Warn);
        watch.Title = Ui.Text("Title", panel, 20, -55, 400, 30, "", 20, Palette.Warn, HAlign.Left, bold: true);
        watch.Detail = Ui.Text("Detail", panel, 0, -16, 444, 44, "", 15, Palette.Text, HAlign.Left);
        watch.Detail.Wrap = true;
        watch.Link = Ui.Text("Link", panel, 0, 18, 444, 30, "", 12, Palette.Gold, HAlign.Left);
        watch.Link.Wrap = true;
        watch.Link.Node.SetActive(false);
        var actions = Ui.Box("Actions", panel, 0, 56, 444, 44);
        Ui.Button("CheckNow", actions, -114, 0, 216, 44, "Check now", primary: false, onClick: watch.Check, textSize: 16);
        watch.OpenAgainButton = Ui.Button("OpenAgain", actions, 114, 0, 216, 44, "Open page again", primary: false, onClick: watch.OpenAgain, textSize: 16).Node;
        // Copy link takes the same place as Open page again, so it starts hidden and only one of
        // the two should be active at a time.
        watch.CopyLinkButton = Ui.Button("CopyLink", actions, 114, 0, 216, 44, "Copy link", onClick: watch.CopyLink, textSize: 16).Node;
        watch.CopyLinkButton.SetActive(false);
        watch.Actions = actions;
        var done = Ui.Box("DoneActions", panel, 0, 52, 444, 44);
        Ui.Button("ToLobby", done, 0, 0, 444, 44, "Back to the lobby", primary: false,
            onClick: () => root.Engine?.Scenes.Load(MainLobbyScene.Name), textSize: 16);
        watch.DoneActions = done;
        controller.Watch = watch;
    }
}
