/*
 * Builds the lobby's node tree when the scene registry runs the registered Build. One
 * MainMenuController sits on a box of zero size; Build hands it the header's labels, wires the
 * buttons to its methods and fills its Layers and QuitPanel, which the controller walks on the
 * back key. Positions are centres, relative to the parent node, with y growing downwards on a 540
 * by 960 screen.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Shell;
using Korvane.Client.Tournaments;
using Korvane.Client.Wallet;

namespace Korvane.Client.Lobby;

/// <summary>The main lobby "mainlobby", portrait.</summary>
public static class MainLobbyScene
{
    public const string Name = "mainlobby";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        ClientContext.Of(root).LobbyBuilt?.Invoke(root);
        Ui.Pic("Background", root, 270, 480, 540, 960, Pictures.Night);
        var menu = Ui.Box("Menu", root, 0, 0, 0, 0).AddComponent(new MainMenuController());

        // Declared before the header because the header's callback captures it. The panel is only
        // built further down, so the callback reads the variable at click time and does nothing
        // while it is still null.
        Node? settings = null;
        var header = ShellDesign.LobbyHeader(root, out var profilePic, out var greeting, out var userName, () => settings?.SetActive(true));
        menu.ProfilePic = profilePic;
        menu.Greeting = greeting;
        menu.UserName = userName;

        var hero = Ui.Panel("Hero", root, 270, 300, 492, 360).Node;
        Ui.Pic("Felt", hero, 0, -60, 460, 200, Pictures.Felt);
        // Fans five cards around the middle one: i = 0 gives x -100 and -16 degrees, i = 2 gives 0
        // and 0, i = 4 gives 100 and 16.
        for (var i = 0; i < 5; i++)
        {
            var card = Ui.Pic("Card" + i, hero, -100 + i * 50, -60, 109, 150, Pictures.CardFace(new[] { 12, 25, 38, 51, 0 }[i])).WithShadow();
            card.Node.Rotation = -16 + i * 8;
            card.Node.Scale = new System.Numerics.Vector2(0.8f);
        }
        Ui.Text("Title", hero, 0, 70, 440, 34, "13-card rummy", 28, Palette.Text, bold: true);
        Ui.Text("Subtitle", hero, 0, 104, 440, 24, "Points · Pool · Deals", 16, Palette.Muted);
        Ui.Text("TestMoney", hero, 0, 136, 440, 22, "Test money only — nothing here is real", 13, Palette.Warn);

        Ui.Button("CashGame", root, 270, 540, 492, 56, "Play Cash", onClick: menu.CashGame, textSize: 20);
        Ui.Button("FreeGame", root, 270, 612, 492, 56, "Play Free", primary: false, onClick: menu.FreeGame, textSize: 20);

        Tile(root, "Tournaments", 110, 740, "Tournaments", Pictures.Suit(4), menu.Tournaments);
        Tile(root, "AddCash", 270, 740, "Add Cash", Pictures.Coin, menu.addCash);
        Tile(root, "Withdraw", 430, 740, "Withdraw", Pictures.Suit(1), menu.Withdrawl);
        Ui.Text("Footer", root, 270, 836, 500, 22, "Korvane · play responsibly · 18+", 13, Palette.Muted);
        ShellDesign.BottomBar(root);
        settings = SettingsDesign.Build(root, null, 270, 480);
        ShellDesign.SideMenu(root, header, settings);
        // The menu's Settings entry opens the panel over the menu.
        settings.SetAsLastSibling();
        var notices = Korvane.Client.Wallet.NoticeBoardDesign.Build(root);
        // The order of these Add calls is a rule: the back key closes the last active entry, so
        // layers go in from lowest to topmost, the notice board last.
        if (header.MenuBox != null) menu.Layers.Add(header.MenuBox);
        menu.Layers.Add(settings);
        if (notices.Panel != null) menu.Layers.Add(notices.Panel);
        // Kept out of Layers, because the back key toggles this panel itself once no layer is
        // open.
        menu.QuitPanel = QuitDialog(root, menu);
    }

    private static Node QuitDialog(Node root, MainMenuController menu)
    {
        var panel = Ui.Box("QuitPanel", root, 270, 480, 540, 960);
        panel.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(0.6f)));
        var dialog = Ui.DialogPanel("Dialog", panel, 0, 0, 440, 220).Node;
        Ui.Text("Title", dialog, 0, -64, 400, 34, "Quit Korvane?", 22, Palette.Gold, bold: true);
        Ui.Text("Text", dialog, 0, -16, 400, 40, "You can come back to the lobby any time.", 16, Palette.Text).Wrap = true;
        Ui.Button("Quit", dialog, 100, 56, 170, 48, "Quit", onClick: menu.Quit);
        Ui.Button("Stay", dialog, -100, 56, 170, 48, "Stay", primary: false, onClick: menu.Stay);
        // Starts hidden, so the first back press, which flips ActiveSelf, shows it.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The button sits on the panel itself, not on the icon or caption. Tiles 148 wide placed 160
    /// apart leave gaps of 12.
    /// </summary>
    private static void Tile(Node root, string name, float x, float y, string caption, PictureRef icon, Action onClick)
    {
        var tile = Ui.Panel(name, root, x, y, 148, 120).Node;
        Ui.Pic("Icon", tile, 0, -18, 44, 44, icon, Palette.Gold);
        Ui.Text("Caption", tile, 0, 34, 140, 24, caption, 16, Palette.Text, bold: true);
        tile.AddComponent(new Button()).OnClick += onClick;
    }
}
