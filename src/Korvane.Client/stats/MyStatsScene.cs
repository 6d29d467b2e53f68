/*
 * Lays out the figures screen and hands its parts to a MyStatsController, which fills and switches
 * them later. Build creates the controller first, because the tab buttons and the failure panel
 * call back into it. Tabs, tiles and charts are then placed by fixed sums on a 540 by 960 canvas,
 * with the loading, empty and failure panels beside them.
 */
using Korvane.Client.Shell;
using Korvane.Platform.Charts;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;

namespace Korvane.Client.Stats;

/// <summary>"My game" ("mystats"), portrait: period tabs, the headline tiles and three charts of the player's deals.</summary>
public static class MyStatsScene
{
    public const string Name = "mystats";
    /// <summary>
    /// Leaves a margin of 24 on each side of the canvas: (540 - 492) / 2.
    /// </summary>
    private const float Width = 492;

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        Ui.Pic("Background", root, 270, 480, 540, 960, Pictures.Night);
        var stats = root.AddComponent(new MyStatsController());
        ShellDesign.SimpleHeader(root, "My game");

        for (var i = 0; i < MyStatsController.Periods.Length; i++)
        {
            var (period, caption) = MyStatsController.Periods[i];
            // i - 1 centres three tabs, at x 106, 270 and 434; a fourth would fall off the canvas.
            // The period is declared inside the loop, so each tap handler keeps its own.
            var tab = Ui.Pic("Tab" + period, root, 270 + (i - 1) * 164, 118, 156, 40, Pictures.PanelGoldBorder, Palette.Panel);
            var text = Ui.Text("Caption", tab.Node, 0, 0, 140, 40, caption, 16, Palette.Text, bold: true);
            tab.Node.AddComponent(new Button()).OnClick += () => stats.Load(period);
            stats.Tabs.Add((tab, text));
        }

        var content = Ui.Box("Content", root, 270, 480, 540, 960);
        stats.Content = content;
        for (var i = 0; i < 10; i++)
        {
            // Two rows of four, then the two tiles whose values run longer (time, tournaments) at double width.
            var wide = i >= 8;
            // Coordinates count from the content's centre. Tile 5 sits at x -62.5, y -246; tile 9
            // at x 126, y -184. Both widths fill the same span, -246 to 246, which is Width.
            var w = wide ? 240 : 117;
            var x = wide ? -126 + (i - 8) * 252 : -187.5f + (i % 4) * 125;
            var y = -308 + (wide ? 2 : i / 4) * 62;
            var tile = Ui.Panel("Tile" + i, content, x, y, w, 56).Node;
            var value = Ui.Text("Value", tile, 0, -8, w - 12, 26, "", 18, Palette.Gold, bold: true);
            value.Ellipsis = true;
            var label = Ui.Text("Caption", tile, 0, 15, w - 12, 18, "", 12, Palette.Muted);
            label.Ellipsis = true;
            stats.Tiles.Add((value, label));
        }

        // The panels are 196 high and 208 apart, which leaves gaps of 12; the last ends at 468,
        // inside the content's half height of 480.
        stats.PointsChart = Chart(content, "PointsPerDeal", -46, "Points per deal", out _);
        stats.NetChart = Chart(content, "NetPerDay", 162, "Net result per day", out var netTitle);
        stats.NetTitle = netTitle;
        stats.OutcomesChart = Chart(content, "OutcomesPerVariant", 370, "Outcomes per variant", out _, legend: true);
        // Hidden until the controller has a value; the loading panel stays visible, matching the
        // controller's initial state.
        content.SetActive(false);

        var loading = Ui.Box("Loading", root, 270, 420, 200, 120);
        var symbol = Ui.Pic("Symbol", loading, 0, -14, 48, 48, Pictures.Ring, Palette.Gold);
        symbol.Fill = FillMethod.Radial;
        symbol.FillAmount = 0.72f;
        Ui.Text("Text", loading, 0, 34, 200, 24, "Loading...", 16, Palette.Muted);
        stats.Loading = loading;

        var empty = Ui.Panel("Empty", root, 270, 330, Width, 150).Node;
        Ui.Pic("Icon", empty, 0, -38, 36, 36, Pictures.Suit(4), Palette.Muted);
        stats.EmptyTitle = Ui.Text("Title", empty, 0, 8, 460, 26, "", 19, Palette.Text, bold: true);
        stats.EmptyDetail = Ui.Text("Detail", empty, 0, 40, 460, 20, "", 14, Palette.Muted);
        empty.SetActive(false);
        stats.Empty = empty;
        stats.Failure = RemoteFailure.Build(root, 270, 340, Width, stats.Retry);
    }

    private static ChartView Chart(Node content, string name, float y, string title, out Label heading, bool legend = false)
    {
        var panel = Ui.Panel(name, content, 0, y, Width, 196).Node;
        heading = Ui.Text("Title", panel, 0, -80, Width - 32, 24, title, 16, Palette.Text, HAlign.Left, bold: true);
        if (legend) Legend(panel, -56);
        // The chart always ends at 90, 8 above the panel's edge, and its top makes room for the
        // legend: height 152 without one, 134 with it.
        var top = legend ? -44f : -62f;
        var height = 90 - top;
        var chart = Ui.Box("Chart", panel, 0, top + height / 2, Width - 32, height);
        return chart.AddComponent(new ChartView());
    }

    private static void Legend(Node panel, float y)
    {
        var x = -Width / 2 + 16;
        foreach (var (name, color) in StatsCharts.Outcomes)
        {
            Ui.Pic("Key" + name, panel, x + 5, y, 10, 10, Pictures.Rect, color);
            // Estimates the text's width from its length: "Won" gets 14 + 3 * 7.2 = 35.6. The next
            // key starts 59.6 further on, 10 after this name's box.
            var width = 14 + name.Length * 7.2f;
            Ui.Text("Name" + name, panel, x + 14 + width / 2, y, width, 18, name, 12, Palette.Muted, HAlign.Left);
            x += 24 + width;
        }
    }
}
