/*
 * Builds the node tree of the bet-selection screen in code and hands its parts to the controllers
 * that run it. Build makes the top bar and tabs, then calls Panel once per variant, and Panel
 * calls OptionRow for each kind of option. Nothing is chosen or priced here:
 * BetSelectionController switches the panels, and each GamePanelController handles its options,
 * stake and Play. The two sides meet by list position, so the order in which tabs, rows and
 * options are added carries meaning.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Lobby;

/// <summary>The bet-selection screen "betselection", portrait: variant tabs, options, stake and Play.</summary>
public static class BetSelectionScene
{
    /// <summary>
    /// Play in GamePanelController compares the active scene with this name before it loads the
    /// board.
    /// </summary>
    public const string Name = "betselection";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        Ui.Pic("Background", root, 270, 480, 540, 960, Pictures.Night);
        var bar = Ui.Pic("TopBar", root, 270, 44, 540, 88, Pictures.Rect, Palette.Panel).Node;
        var controller = root.AddComponent(new BetSelectionController());
        var back = Ui.Button("Back", bar, -230, 0, 48, 48, "", primary: false, onClick: () => root.Engine?.Scenes.Load(MainLobbyScene.Name));
        Ui.Pic("Icon", back.Node, 0, 0, 24, 24, Pictures.BackArrow, Palette.Gold);
        Ui.Text("Title", bar, 0, 0, 300, 34, "Choose your table", 22, Palette.Text, bold: true);

        // The order must match the panel array in BetSelectionController.TaskOnClick, where the
        // tab's index picks the panel to show.
        var names = new[] { "Points", "Deals", "Pool" };
        for (var i = 0; i < 3; i++)
        {
            var tab = Ui.Pic("Tab" + i, root, 110 + i * 160, 136, 150, 48, Pictures.Pill, Palette.Panel).Node;
            controller.ButtonText.Add(Ui.Text("Label", tab, 0, 0, 140, 40, names[i], 18, Palette.Text, bold: true));
            controller.buttons.Add(tab.AddComponent(new Button()));
        }

        // All three panels take the same place and are left active here; the controller hides
        // Deals and Pool when it is first shown.
        controller.PointsPanel = Panel(root, "PointsPanel", new PointsGamePanelController(), "Seats", new[] { "2 players", "6 players" }, null, null, "Point value (₹)",
            "One deal. The winner collects every other player's points at the table's point value.");
        controller.DealPanel = Panel(root, "DealPanel", new DealGamePanelController(), "Deals", new[] { "Best of 2", "Best of 3", "Best of 6" }, null, null, "Entry fee (₹)",
            "A fixed number of deals. Each deal's winner takes the others' points in chips; most chips at the end wins.");
        controller.PoolPanel = Panel(root, "PoolPanel", new PoolGamePanelController(), "Seats", new[] { "2 players", "6 players" }, "Pool limit", new[] { "101", "201" }, "Entry fee (₹)",
            "Scores add up deal after deal. Reach the pool limit and you are out; the last player standing wins the pool.");
    }

    private static Node Panel(Node root, string name, GamePanelController controller, string firstCaption, string[] first,
        string? secondCaption, string[]? second, string stakeCaption, string about)
    {
        var panel = Ui.Panel(name, root, 270, 520, 492, 640).Node;
        controller.Title = Ui.Text("Title", panel, 0, -280, 440, 34, "", 24, Palette.Gold, bold: true);
        // Each option row moves y down by 120 (44 + 76), and the stake row sits 40 below the
        // result: at -50 after one row, at 70 after two. The About box and Play stay fixed at 170
        // and 270, so a third row would push the stake row to 190, onto the About box.
        var y = -210f;
        // List position is the option's kind: PoolGamePanelController.OnOption reads kind 0 as
        // seats and the other as the pool limit.
        controller.Options.Add(OptionRow(panel, "First", firstCaption, first, ref y));
        if (secondCaption != null && second != null) controller.Options.Add(OptionRow(panel, "Second", secondCaption, second, ref y));

        var price = Ui.Box("PriceObject", panel, 0, y + 40, 460, 110);
        Ui.Text("Caption", price, 0, -36, 440, 24, stakeCaption, 15, Palette.Muted);
        Ui.Button("Minus", price, -150, 16, 64, 56, "−", primary: false, onClick: controller.PointDecreement, textSize: 26);
        var valueBox = Ui.Pic("ValueBox", price, 0, 16, 200, 56, Pictures.Pill, Palette.Night).Node;
        controller.PointsValue = Ui.Text("PointsValue", valueBox, 0, 0, 190, 50, "", 26, Palette.Gold, bold: true);
        Ui.Button("Plus", price, 150, 16, 64, 56, "+", primary: false, onClick: controller.PointIncreement, textSize: 26);
        controller.PriceObject = price;

        var info = Ui.Pic("About", panel, 0, 170, 440, 96, Pictures.Panel, Palette.Night.WithAlpha(0.8f)).Node;
        var text = Ui.Text("Text", info, 0, 0, 410, 84, about, 15, Palette.Muted);
        text.Wrap = true;
        Ui.Button("Play", panel, 0, 270, 440, 56, "Play", onClick: controller.Play, textSize: 22);
        // Attached last, with Options already full: the controller wires the buttons and sizes its
        // BetSelection from that list once, so a row added afterwards would have no choice behind
        // it.
        panel.AddComponent(controller);
        return panel;
    }

    private static OptionGroup OptionRow(Node panel, string name, string caption, string[] labels, ref float y)
    {
        var group = new OptionGroup();
        Ui.Text(name + "Caption", panel, 0, y, 440, 24, caption, 15, Palette.Muted);
        y += 44;
        // Splits 440 units among the options with gaps of 12: two get 214 each, centred at -113
        // and 113, and three get about 138.7 each.
        var width = (440f - (labels.Length - 1) * 12) / labels.Length;
        for (var i = 0; i < labels.Length; i++)
        {
            var x = -220 + width / 2 + i * (width + 12);
            var option = Ui.Pic(name + i, panel, x, y, width, 52, Pictures.PanelGoldBorder, Palette.Night).Node;
            var highlight = Ui.Pic("Highlight", option, 0, 0, width, 52, Pictures.Panel, Palette.Gold.WithAlpha(0.28f)).Node;
            // Highlights and Buttons must be filled in step, since the index of the clicked button
            // selects the highlight. OnOption turns the same index into game values, so reordering
            // the labels means changing that too.
            group.Highlights.Add(highlight);
            group.Labels.Add(Ui.Text("Label", option, 0, 0, width - 12, 44, labels[i], 17, Palette.Text, bold: true));
            group.Buttons.Add(option.AddComponent(new Button()));
        }
        y += 76;
        return group;
    }
}
