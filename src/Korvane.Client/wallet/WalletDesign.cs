using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;
using RummyGame.Cards;

namespace Korvane.Client.Wallet;

/// <summary>The pieces the wallet screens share: a top bar with the balance, cards, labelled fields and the test-money note.</summary>
internal static class WalletDesign
{
    public const string TestMoneyNote = "Test money only — nothing real is charged or paid out";

    /// <summary>Back button, title and the cash balance, which follows every change of the user record.</summary>
    public static Node TopBar(Node root, string title, string backTo = MainLobbyScene.Name)
    {
        var bar = Ui.Pic("TopBar", root, 270, 44, 540, 88, Pictures.Rect, Palette.Panel).Node;
        var back = Ui.Button("Back", bar, -230, 0, 48, 48, "", primary: false, onClick: () => root.Engine?.Scenes.Back(backTo));
        Ui.Pic("Icon", back.Node, 0, 0, 24, 24, Pictures.BackArrow, Palette.Gold);
        Ui.Text("Title", bar, -50, 0, 240, 34, title, 22, Palette.Text, HAlign.Left, bold: true);
        var pill = Ui.Pic("Wallet", bar, 170, 0, 170, 44, Pictures.Pill, Palette.Night).Node;
        Ui.Pic("Coin", pill, -60, 0, 24, 24, Pictures.Coin);
        var balance = Ui.Text("Balance", pill, 14, 0, 120, 34, "", 18, Palette.Gold, bold: true);
        pill.AddComponent(new BalanceLabel { Target = balance });
        OfflineBanner.Under(bar);
        return bar;
    }

    /// <summary>A card with a section head at its top left.</summary>
    public static Node Card(Node root, string name, float y, float h, string head)
    {
        var card = Ui.Panel(name, root, 270, y, 492, h).Node;
        Ui.Text("Head", card, 0, -h / 2 + 26, 444, 28, head, 20, Palette.Text, HAlign.Left, bold: true);
        return card;
    }

    public static Label Note(Node parent, string name, float x, float y, float w, string text, float size = 14, Rgba? color = null)
    {
        var label = Ui.Text(name, parent, x, y, w, 40, text, size, color ?? Palette.Muted);
        label.Wrap = true;
        return label;
    }

    /// <summary>A round on/off choice with its caption; the returned toggle shows a gold dot while on.</summary>
    public static Toggle Choice(Node parent, string name, float x, float y, string caption, ToggleGroup group)
    {
        var box = Ui.Pic(name, parent, x, y, 210, 48, Pictures.PanelBordered, Rgba.Hex("#121922")).Node;
        Ui.Pic("Ring", box, -80, 0, 24, 24, Pictures.Ring, Palette.Gold);
        var dot = Ui.Pic("Dot", box, -80, 0, 12, 12, Pictures.Circle, Palette.Gold).Node;
        Ui.Text("Caption", box, 18, 0, 150, 30, caption, 17, Palette.Text, HAlign.Left, bold: true);
        return box.AddComponent(new Toggle { Graphic = dot, Group = group });
    }
}
