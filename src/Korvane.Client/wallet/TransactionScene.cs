/*
 * Builds the tabbed history screen and fills the TransactionController's lists of highlights,
 * captions and buttons, one entry per tab. The controller wires the buttons when it starts and
 * from then on decides which tab is lit and which records the list loads.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;

namespace Korvane.Client.Wallet;

/// <summary>The history with three tabs "transaction", portrait: deposits, withdrawals and bonuses.</summary>
public static class TransactionScene
{
    public const string Name = "transaction";

    /// <summary>
    /// The order must match TransactionController.Tags, as a tab's position picks its tag:
    /// "Withdrawals" at 1 loads REDEEM_HISTORY.
    /// </summary>
    private static readonly string[] TabNames = ["Deposits", "Withdrawals", "Bonuses"];

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        WalletRecordDesign.Frame(root, "History", MainLobbyScene.Name);
        WalletRecordDesign.BalanceStrip(root, 136);
        var controller = root.AddComponent(new TransactionController());
        var tabs = Ui.Pic("Tabs", root, 270, 212, 492, 52, Pictures.Pill, Palette.Panel).Node;
        for (var i = 0; i < TabNames.Length; i++)
        {
            // Tabs 160 wide at x -162, 0 and 162 leave gaps of 2 and together span 484 of the
            // pill's 492.
            var tab = Ui.Box("Tab" + i, tabs, -162 + i * 162, 0, 160, 44);
            tab.AddComponent(new Picture(Pictures.Rect, Rgba.White.WithAlpha(0)));
            controller.Selected.Add(Ui.Pic("Selected", tab, 0, 0, 156, 44, Pictures.Pill, Palette.Gold).Node);
            controller.Captions.Add(Ui.Text("Caption", tab, 0, 0, 150, 40, TabNames[i], 17, Palette.Text, bold: true));
            controller.buttons.Add(tab.AddComponent(new Button()));
        }
        HistoryDesign.List(root, controller, 600, 680, "Nothing here yet.", "Your records of this kind appear here.");
    }
}
