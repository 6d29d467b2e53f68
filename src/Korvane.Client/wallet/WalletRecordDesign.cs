using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Wallet;

/// <summary>Pieces the wallet's portrait screens share: the top bar, the balance strip and link rows.</summary>
public static class WalletRecordDesign
{
    /// <summary>Background, top bar with a back button to <paramref name="parent"/> and the title, and the back key.</summary>
    public static Node Frame(Node root, string title, string parent)
    {
        Ui.Pic("Background", root, 270, 480, 540, 960, Pictures.Night);
        var bar = Ui.Pic("TopBar", root, 270, 44, 540, 88, Pictures.Rect, Palette.Panel).Node;
        var back = Ui.Button("Back", bar, -230, 0, 48, 48, "", primary: false, onClick: () => root.Engine?.Scenes.Back(parent));
        Ui.Pic("Icon", back.Node, 0, 0, 24, 24, Pictures.BackArrow, Palette.Gold);
        Ui.Text("Title", bar, 0, 0, 320, 34, title, 22, Palette.Text, bold: true);
        root.AddComponent(new BackKey(parent));
        OfflineBanner.Under(bar);
        return bar;
    }

    /// <summary>The small balance panel: cash, bonus and withdrawable, live.</summary>
    public static UserWallet BalanceStrip(Node root, float y)
    {
        var strip = Ui.Panel("Balances", root, 270, y, 492, 64).Node;
        var panel = strip.AddComponent(new UserWallet());
        panel.Coin = Figure(strip, "Cash", -164, "Cash");
        panel.Bonus = Figure(strip, "Bonus", 0, "Bonus");
        panel.Deposit = Figure(strip, "Withdrawable", 164, "Withdrawable");
        return panel;
    }

    private static Label Figure(Node strip, string name, float x, string caption)
    {
        Ui.Text(name + "Caption", strip, x, -13, 156, 18, caption, 13, Palette.Muted);
        if (x != 164) Ui.Pic(name + "Rule", strip, x + 82, 0, 1, 40, Pictures.Rect, Palette.PanelBorder);
        return Ui.Text(name, strip, x, 12, 156, 26, "", 19, Palette.Gold, bold: true);
    }

    /// <summary>A full-width row that leads somewhere: caption, a muted line under it and a chevron.</summary>
    public static Button LinkRow(Node parent, string name, float y, string caption, string detail, Action onClick)
    {
        var row = Ui.Pic(name, parent, 0, y, 460, 64, Pictures.Panel, Palette.Night.WithAlpha(0.7f)).Node;
        Ui.Text("Caption", row, -30, -11, 380, 24, caption, 18, Palette.Text, HAlign.Left, bold: true);
        Ui.Text("Detail", row, -30, 13, 380, 20, detail, 13, Palette.Muted, HAlign.Left);
        Ui.Pic("Chevron", row, 204, 0, 20, 20, Pictures.BackArrow, Palette.Gold).Node.Rotation = 180;
        var button = row.AddComponent(new Button());
        button.OnClick += onClick;
        return button;
    }
}
