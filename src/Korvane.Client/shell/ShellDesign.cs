/*
 * Builds the shell's bars and menus as node trees for a 540 by 960 canvas, with y growing
 * downwards and children placed from their parent's centre. Each public builder attaches a
 * controller component, fills in the labels and nodes it works on, wires the taps to it and
 * returns it. LobbyHeader has to run before SideMenu, which takes the header and gives it the menu
 * layer. Entry lists and the controllers' lists are matched by index, so their order matters.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Lobby;

namespace Korvane.Client.Shell;

/// <summary>The shell's chrome on a portrait screen: the lobby header, the side menu, the bottom bar and the simple header.</summary>
public static class ShellDesign
{
    /// <summary>
    /// Both headers pass BarHeight on to the offline strip, so bar and strip move together when it
    /// changes.
    /// </summary>
    public const float BarHeight = 88, BottomBarHeight = 84;
    /// <summary>
    /// SideMenu places the fold-out panels by index: after 0 (My Account), 3 (Promotions) and 6
    /// (About Korvane). Inserting or moving an entry means changing those numbers too.
    /// </summary>
    public static readonly string[] MainEntries = { "My Account", "Add Cash", "Transactions", "Promotions", "Settings", "Refer & Earn", "About Korvane" };
    /// <summary>
    /// Paired by index with the icons in AccountPanel, and its length sets that panel's height.
    /// </summary>
    public static readonly string[] AccountEntries = { "KYC", "Transaction History", "Profile", "Refer", "Deposit limits", "Withdraw", "Bank Details", "My game" };
    /// <summary>
    /// Fills the two columns of AboutPanel row by row, and each text also becomes its cell's node
    /// name.
    /// </summary>
    public static readonly string[] InfoLinks = { "Terms & Conditions", "Privacy Policy", "Legality", "Disclaimer", "How to Play", "Refund Policy",
        "Shipping Policy", "Responsible Gaming", "About Us", "Contact Us" };

    /// <summary>The lobby's top bar: menu, avatar, name, the balance group and the settings button.</summary>
    public static HeaderController LobbyHeader(Node root, out Picture profilePic, out Label greeting, out Label name, Action openSettings)
    {
        // Centred at (270, 44), the bar spans the full width and y from 0 to 88. The menu button
        // at x = -236 therefore has its centre 34 from the left edge.
        var bar = Ui.Pic("TopBar", root, 270, BarHeight / 2, 540, BarHeight, Pictures.Rect, Palette.Panel).Node;
        var header = bar.AddComponent(new HeaderController());
        var menu = Ui.Button("MenuButton", bar, -236, 0, 48, 48, "", primary: false, onClick: header.Menu);
        Ui.Pic("Icon", menu.Node, 0, 0, 26, 26, Pictures.Menu, Palette.Gold);
        Ui.Pic("Ring", bar, -168, 0, 60, 60, Pictures.Circle, Palette.Gold);
        profilePic = Ui.Pic("ProfilePic", bar, -168, 0, 54, 54, Pictures.Avatar(0));
        greeting = Ui.Text("Hello", bar, -54, -12, 160, 22, MainMenuController.ReturningGreeting, 14, Palette.Muted, HAlign.Left);
        name = Ui.Text("UserName", bar, -54, 12, 160, 26, "", 18, Palette.Text, HAlign.Left, bold: true);
        // A long name stops short of the balance group.
        name.Ellipsis = true;
        // The header and the caller hold the same label, so a text set by either one replaces the
        // other's.
        header.user = name;

        // This group and the practice chips group below share the same place and size, so only one
        // can be seen in full at a time. The header receives both nodes, which lets it switch
        // between them.
        var group = Ui.Pic("Coinbalance", bar, 132, 0, 176, 60, Pictures.Pill, Palette.Night).Node;
        Ui.Pic("Coin", group, -64, 0, 28, 28, Pictures.Coin);
        header.Coin = Ui.Text("Balance", group, 16, -10, 120, 26, "", 18, Palette.Gold, HAlign.Left, bold: true);
        Ui.Text("BonusCaption", group, -20, 14, 40, 18, "Bonus", 12, Palette.Muted, HAlign.Left);
        header.BonusCoin = Ui.Text("BonusCoin", group, 38, 14, 80, 18, "", 12, Palette.Muted, HAlign.Left);
        // The whole money group is one button to the wallet; the chips group gets no tap handler.
        group.AddComponent(new Button()).OnClick += header.GoToWallet;
        header.Coinbalance = group;
        var chips = Ui.Pic("Chipsbalance", bar, 132, 0, 176, 60, Pictures.Pill, Palette.Night).Node;
        Ui.Pic("Chip", chips, -64, 0, 28, 28, Pictures.Suit(4), Palette.Gold);
        header.Chips = Ui.Text("Chips", chips, 16, -10, 120, 26, "", 18, Palette.Gold, HAlign.Left, bold: true);
        Ui.Text("ChipsCaption", chips, 16, 14, 120, 18, "practice chips", 12, Palette.Muted, HAlign.Left);
        header.Chipsbalance = chips;
        var settings = Ui.Button("SettingsButton", bar, 240, 0, 44, 44, "", primary: false, onClick: openSettings);
        Ui.Pic("Icon", settings.Node, 0, 0, 24, 24, Pictures.Sound, Palette.Gold);
        // The strip's centre lands 88 / 2 - 20 / 2 = 34 below the bar's centre, so its lower edge
        // meets the bar's at 44.
        OfflineBanner.Under(bar, BarHeight);
        return header;
    }

    /// <summary>The side menu layer, hidden until the header's menu button shows it.</summary>
    public static SideMenuController SideMenu(Node root, HeaderController header, Node settingsPanel)
    {
        var layer = Ui.Box("MenuBox", root, 270, 480, 540, 960);
        var dim = Ui.Pic("Dim", layer, 0, 0, 540, 960, Pictures.Rect, Rgba.Black.WithAlpha(0.55f)).Node;
        // A tap beside the drawer closes the menu, as the close button does.
        dim.AddComponent(new Button()).OnClick += header.HideMenu;
        // The centre at -70 puts the drawer from -270 to 130 in the layer, flush left, which
        // leaves 140 units of the dim picture open to taps on the right.
        var drawer = Ui.Pic("Drawer", layer, -270 + 200, 0, 400, 960, Pictures.Rect, Palette.Night).WithShadow().Node;
        Ui.Pic("Edge", drawer, 199, 0, 2, 960, Pictures.Rect, Palette.PanelBorder);
        var side = drawer.AddComponent(new SideMenuController { SettingsPanel = settingsPanel });

        var top = Ui.Pic("Top", drawer, 0, -480 + 56, 400, 112, Pictures.Rect, Palette.Panel).Node;
        Ui.Text("Brand", top, -40, -14, 280, 32, "Korvane", 26, Palette.Gold, HAlign.Left, bold: true);
        Ui.Text("Tagline", top, -40, 18, 280, 22, "13-card rummy · test money", 14, Palette.Muted, HAlign.Left);
        var close = Ui.Button("Close", top, 164, 0, 44, 44, "", primary: false, onClick: header.HideMenu);
        Ui.Pic("Icon", close.Node, 0, 0, 20, 20, Pictures.Close, Palette.Text);

        var list = Ui.Box("MenuPanel", drawer, 0, -480 + 112 + 8, 384, 800);
        // With the pivot on the top edge, y is where the list starts: 8 below the 112 high top
        // strip, at -360. The list can then grow downwards as panels unfold.
        list.Pivot = new Vector2(0.5f, 0);
        var layout = list.AddComponent(new VerticalLayout { Spacing = 2 });
        side.MenuPanel = layout;
        // The layout stacks children in the order they are added, so each panel is created right
        // after its entry in order to unfold beneath it. The buttons list keeps the indices of
        // MainEntries.
        for (var i = 0; i < MainEntries.Length; i++)
        {
            side.buttons.Add(Entry(list, i));
            if (i == 0) side.AccountDetailsPanel = AccountPanel(list, side);
            if (i == 3) side.PromotionPanel = PromotionPanel(list);
            if (i == 6) side.AboutUsPanel = AboutPanel(list, side);
        }

        var foot = Ui.Box("Footer", drawer, 0, 480 - 64, 384, 88);
        // The context is looked up at the tap, not while the menu is being built.
        var signOut = Ui.Button("SignOut", foot, 0, -18, 352, 44, "Sign out", primary: false, onClick: () => SignOut.Now(ClientContext.Of(foot)), textSize: 16);
        signOut.Node.Name = "SignOut";
        TermsLine(foot, 0, 28);
        layer.SetActive(false);
        // The header's Menu and HideMenu are wired to the buttons, but the layer is known to it
        // only from here on.
        header.MenuBox = layer;
        return side;
    }

    private static MenuEntry Entry(Node list, int index)
    {
        // The position stays 0, 0 because the list's layout places the row.
        var row = Ui.Box("Entry" + index, list, 0, 0, 384, 50);
        Hittable(row);
        var selected = Ui.Pic("Selected", row, 0, 0, 376, 46, Pictures.Panel, Palette.Cream).Node;
        selected.SetActive(false);
        var dot = Ui.Pic("Dot", row, -170, 0, 10, 10, Pictures.Circle, MenuColors.Unselected);
        var text = Ui.Text("ButtonText", row, -10, 0, 300, 30, MainEntries[index], 18, MenuColors.Unselected, HAlign.Left, bold: true);
        // The arrow points up while its entry is open and, turned a quarter, to the right while folded.
        var arrow = Ui.Box("DropMenu", row, 168, 0, 22, 22);
        // The half turn stays on the inner picture, so folding and unfolding only has to set the
        // rotation of the outer box.
        Ui.Pic("Arrow", arrow, 0, 0, 22, 22, Pictures.Chevron, MenuColors.Unselected).Node.Rotation = 180;
        arrow.Rotation = SideMenuController.ArrowFolded;
        return new MenuEntry(row, dot, arrow, text, selected);
    }

    private static Node AccountPanel(Node list, SideMenuController side)
    {
        // Eight rows of 40 plus the layout's padding of 4 above and 4 below give 328.
        var panel = Ui.Box("AccountDetailsPanel", list, 0, 0, 384, 8 + AccountEntries.Length * 40);
        var inner = panel.AddComponent(new VerticalLayout { Padding = new Padding(0, 4, 0, 4), FitContent = true });
        _ = inner;
        // One icon for each of AccountEntries, in the same order. An entry added without an icon
        // makes icons[i] throw while the menu is built.
        PictureRef[] icons = { Pictures.Check, Pictures.Wallet, Pictures.User, Pictures.Gift, Pictures.Plus, Pictures.Coin, Pictures.Wallet, Pictures.Suit(4) };
        for (var i = 0; i < AccountEntries.Length; i++)
        {
            var row = Ui.Box("Sub" + i, panel, 0, 0, 384, 40);
            Hittable(row);
            var selected = Ui.Pic("Selected", row, 16, 0, 344, 36, Pictures.Panel, Palette.Cream).Node;
            selected.SetActive(false);
            var icon = Ui.Pic("Icon", row, -148, 0, 22, 22, icons[i], MenuColors.Unselected);
            var text = Ui.Text("Text", row, 16, 0, 270, 26, AccountEntries[i], 16, MenuColors.Unselected, HAlign.Left);
            side.subbuttons.Add(new MenuSubEntry(row, icon, text, selected));
        }
        return panel;
    }

    private static Node PromotionPanel(Node list)
    {
        var panel = Ui.Box("PromotionPanel", list, 0, 0, 384, 96);
        var card = Ui.Panel("Card", panel, 16, 0, 344, 84).Node;
        Ui.Text("Title", card, 0, -18, 312, 24, "Offers and bonuses", 16, Palette.Gold, HAlign.Left, bold: true);
        var text = Ui.Text("Text", card, 0, 14, 312, 36, "This week's offers open in your browser. Tap to see them.", 13, Palette.Muted, HAlign.Left);
        text.Wrap = true;
        card.AddComponent(new Button()).OnClick += () =>
        {
            // The link is read from the user record at the tap, so a record that arrived after the
            // menu was built counts. A card without an engine ignores the tap.
            if (card.Engine is { } engine) Links.Open(engine, ClientContext.Of(engine).UserController.ExternalLink.Promotions);
        };
        return panel;
    }

    private static Node AboutPanel(Node list, SideMenuController side)
    {
        // Ten links in two columns make five rows of 34, so the height is 4 + 170 + 4 = 178. The
        // formula counts on an even number of links; eleven would reserve only five and a half
        // rows.
        var panel = Ui.Box("AboutUsPanel", list, 0, 0, 384, 4 + InfoLinks.Length * 34 / 2 + 4);
        for (var i = 0; i < InfoLinks.Length; i++)
        {
            // Two columns keep the ten links on one screen.
            var x = i % 2 == 0 ? -80 : 104;
            // The integer division i / 2 gives the row, so both links of a pair share a y. For i =
            // 3 it is -89 + 4 + 17 + 34 = -34, one row below the first at -68.
            var y = -panel.Size.Y / 2 + 4 + 17 + i / 2 * 34;
            var cell = Ui.Box(InfoLinks[i], panel, x, y, 176, 32);
            Hittable(cell);
            var select = Ui.Pic("Select", cell, 0, 0, 176, 30, Pictures.Panel, Palette.Cream).Node;
            select.SetActive(false);
            var title = Ui.Text("Title", cell, 8, 0, 168, 26, InfoLinks[i], 14, MenuColors.Unselected, HAlign.Left);
            // Added in the order of InfoLinks, so an index in AboutPanelBtn is also an index
            // there.
            side.AboutPanelBtn.Add(cell.AddComponent(new SubButton { title = title, Select = select }));
        }
        return panel;
    }

    /// <summary>Labels take no taps, so a row made of labels gets a clear picture that does.</summary>
    private static void Hittable(Node row) => row.AddComponent(new Picture(Pictures.Rect, Rgba.Transparent));

    /// <summary>"By playing you accept the Terms and the Privacy Policy", with the two names as links.</summary>
    public static ClickManager TermsLine(Node parent, float x, float y)
    {
        var line = Ui.Box("TermsLine", parent, x, y, 360, 22);
        line.AddComponent(new Picture(Pictures.Rect, Rgba.Transparent));
        var links = line.AddComponent(new ClickManager());
        // The four labels are laid end to end by hand: -161 to -15, -11 to 27, 30 to 52 and 55 to
        // 161. A longer or larger text needs its width and its neighbours' x changed as well.
        Ui.Text("Lead", line, -88, 0, 146, 22, "By playing you accept", 12, Palette.Muted, HAlign.Left);
        var terms = Ui.Text("Terms", line, 8, 0, 38, 22, "Terms", 12, Palette.Gold, HAlign.Left, bold: true).Node;
        Ui.Text("And", line, 41, 0, 22, 22, "and", 12, Palette.Muted, HAlign.Left);
        var privacy = Ui.Text("Privacy", line, 108, 0, 106, 22, "Privacy Policy", 12, Palette.Gold, HAlign.Left, bold: true).Node;
        // Each pair ties a label's node to its link, so ClickManager can tell which name was
        // tapped; the lead and "and" labels have no link.
        links.linkInfo.Add((terms, ClickManager.TermsLink));
        links.linkInfo.Add((privacy, ClickManager.PrivacyLink));
        return links;
    }

    /// <summary>The bottom navigation bar; shown only for accounts that may play for money.</summary>
    public static BottomMenuController BottomBar(Node root)
    {
        var holder = Ui.Box("BottomMenu", root, 270, 960 - BottomBarHeight / 2, 540, BottomBarHeight);
        var controller = holder.AddComponent(new BottomMenuController());
        var bar = Ui.Pic("Bar", holder, 0, 0, 540, BottomBarHeight, Pictures.Rect, Palette.Panel).Node;
        Ui.Pic("Edge", bar, 0, -BottomBarHeight / 2, 540, 1, Pictures.Rect, Palette.PanelBorder);
        // The controller sits on the holder and the bar is a child, so hiding the bar leaves the
        // controller's own node active.
        controller.Bar = bar;
        (string Name, string Caption, PictureRef Icon, Action<BottomMenuController> Go)[] items =
        {
            ("Profile", "Profile", Pictures.User, c => c.Profile()),
            ("Shop", "Add Cash", Pictures.Plus, c => c.Shop()),
            ("Home", "Home", Pictures.Home, c => c.Home()),
            ("Wallet", "Wallet", Pictures.Wallet, c => c.Wallet()),
            ("Refer", "Refer", Pictures.Gift, c => c.SettingAction()),
        };
        for (var i = 0; i < items.Length; i++)
        {
            // A copy for each round, which the tap handler keeps. Reading items[i] inside the
            // handler would use the final i of 5 and throw.
            var item = items[i];
            // Five columns of 540 / 5 = 108 have centres from -216 to 216, which puts Home at 0;
            // cells 100 wide leave gaps of 8.
            var cell = Ui.Box(item.Name, bar, -216 + i * 108, 0, 100, BottomBarHeight);
            cell.AddComponent(new Picture(Pictures.Rect, Rgba.Transparent));
            // The gold marking is decided by name while building and is not changed by taps here.
            var home = item.Name == "Home";
            Ui.Pic("Icon", cell, 0, -12, 30, 30, item.Icon, home ? Palette.Gold : Palette.Text);
            Ui.Text("Caption", cell, 0, 20, 100, 20, item.Caption, 13, home ? Palette.Gold : Palette.Muted, bold: home);
            cell.AddComponent(new Button()).OnClick += () => item.Go(controller);
        }
        return controller;
    }

    /// <summary>The simple header of an account screen: back to the lobby, the title, the balances and add cash.</summary>
    public static HeadController SimpleHeader(Node root, string title)
    {
        var bar = Ui.Pic("TopBar", root, 270, BarHeight / 2, 540, BarHeight, Pictures.Rect, Palette.Panel).Node;
        var head = bar.AddComponent(new HeadController());
        var back = Ui.Button("Back", bar, -236, 0, 48, 48, "", primary: false, onClick: head.Back);
        Ui.Pic("Icon", back.Node, 0, 0, 24, 24, Pictures.BackArrow, Palette.Gold);
        // Clear of the back button by two grid steps.
        Ui.Text("Title", bar, -94, 0, 200, 34, title, 22, Palette.Text, HAlign.Left, bold: true);
        var group = Ui.Pic("Coinbalance", bar, 150, 0, 200, 56, Pictures.Pill, Palette.Night).Node;
        Ui.Pic("Coin", group, -78, 0, 26, 26, Pictures.Coin);
        head.Coin = Ui.Text("Coin", group, -4, -9, 110, 24, "", 17, Palette.Gold, HAlign.Left, bold: true);
        Ui.Text("BonusCaption", group, -32, 13, 50, 18, "Bonus", 12, Palette.Muted, HAlign.Left);
        head.BonusCoin = Ui.Text("BonusCoin", group, 22, 13, 60, 18, "", 12, Palette.Muted, HAlign.Left);
        // Only this plus button leads to adding cash; the group around it takes no tap, unlike the
        // money group in the lobby header.
        var add = Ui.Button("AddCash", group, 76, 0, 36, 36, "", onClick: head.AddCash);
        Ui.Pic("Icon", add.Node, 0, 0, 18, 18, Pictures.Plus, Palette.Ink);
        head.Coinbalance = group;
        OfflineBanner.Under(bar, BarHeight);
        // Comes with the header, on the screen's root, so a screen built with it need not add a
        // back key of its own.
        root.AddComponent(new BackKey("mainlobby"));
        return head;
    }
}
