/*
 * Builds the row of table tiles, the button for a further table and the dialog that chooses its
 * game. Build creates BoardScene.TileCount tiles up front and stores them in TableManagment.Rooms,
 * hidden until they are needed. Each tile carries a TableInfo component with references to its
 * texts, dots and markers. A click in the chooser writes the chosen settings to the game manager
 * and starts a new game.
 */
using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;
using RummyGame.Cards;
using RummyGame.Results;
using RummyGame.Table;

namespace RummyGame.Table.Board;

/// <summary>The row of table tiles under the header, the new-table button and its game chooser.</summary>
internal static class TileDesign
{
    public const float TileWidth = 132, TileHeight = 40;

    public static TableManagment Build(Node root, ConnectionController connection)
    {
        var row = Ui.Box("Tiles", root, 0, 0, 0, 0);
        // With no size and a zero pivot, the row's origin is that of the root, so tile positions
        // can be read as root coordinates.
        row.Pivot = System.Numerics.Vector2.Zero;
        var tiles = row.AddComponent(new TableManagment { Connection = connection });
        for (var i = 0; i < BoardScene.TileCount; i++) tiles.Rooms.Add(Tile(row, i, connection));
        // Tiles repeat every 140 units from x = 20, and the last one ends 8 short of the next
        // step. The button is 112 wide, so its middle at 60 past that step leaves a gap of 12
        // after the last tile.
        tiles.NewTable = Ui.Button("NewTable", row, 20 + BoardScene.TileCount * (TileWidth + 8) + 60, 72, 112, 36, "+ Table",
            primary: false, onClick: tiles.CreateNewTable, textSize: 15).Node;
        tiles.NewTable.SetActive(false);
        // Made after the tiles on the same root, so the dialog is drawn over them.
        tiles.BetPanel = BetPanel(root, tiles);
        return tiles;
    }

    private static TableInfo Tile(Node row, int i, ConnectionController connection)
    {
        var node = Ui.Pic("Tile" + i, row, 20 + TileWidth / 2 + i * (TileWidth + 8), 72, TileWidth, TileHeight, Pictures.Pill, Palette.Panel).Node;
        var tile = new TableInfo { Connection = connection };
        tile.Selection = Ui.Pic("Selection", node, 0, 0, TileWidth, TileHeight, Pictures.PanelGoldBorder, Palette.Gold.WithAlpha(0.25f)).Node;
        tile.Selection.SetActive(false);
        tile.teID = Ui.Text("Id", node, -14, -8, 96, 18, "", 11, Palette.Muted, HAlign.Left);
        tile.Status = Ui.Text("Status", node, -14, 8, 96, 18, "", 12, Palette.Text, HAlign.Left, bold: true);
        // ToArray builds the five dots once; a sequence left lazy would create new pictures each
        // time it was walked.
        tile.Player = Enumerable.Range(0, 5).Select(p => Ui.Pic("Seat" + p, node, -56 + p * 7, -8, 5, 5, Pictures.Circle, Rgba.White)).ToArray();
        // Moves the dots by 96 to the right half of the tile: the first goes from -56 to 40, the
        // last from -28 to 68.
        foreach (var p in tile.Player) p.Node.Position = new System.Numerics.Vector2(p.Node.Position.X + 96, -8);
        var myTurn = Ui.Pic("MyTurn", node, 38, 6, 54, 20, Pictures.Pill, Palette.Ok);
        // Both the node and its picture are kept, the node for showing the pill and the picture
        // for its fill.
        tile.MyTurn = myTurn.Node;
        tile.MyTurnFill = myTurn;
        tile.TurnNumber = Ui.Text("TurnNumber", tile.MyTurn, 0, 0, 52, 18, "", 11, Palette.Ink, bold: true);
        tile.MyTurn.SetActive(false);
        tile.TossCard = Marker(node, "TossCard", "Toss", Palette.Muted);
        tile.DisPanel = Marker(node, "DisPanel", "Deal", Palette.BadgeImpure);
        tile.DeclarePanel = Marker(node, "DeclarePanel", "Show", Palette.Warn);
        tile.ResultPanel = Marker(node, "ResultPanel", "Result", Palette.Gold);
        node.AddComponent(new Button()).OnClick += tile.Click;
        node.AddComponent(tile);
        node.SetActive(false);
        return tile;
    }

    /// <summary>
    /// Makes a small hidden pill that names a phase of the game. The four markers of a tile share
    /// one place over the status text, so with two active the later one covers the earlier.
    /// </summary>
    private static Node Marker(Node tile, string name, string text, Rgba colour)
    {
        var marker = Ui.Pic(name, tile, 0, 8, 60, 16, Pictures.Pill, colour).Node;
        // This is the position that counts; it replaces the 0, 8 given at creation.
        marker.Position = new System.Numerics.Vector2(-20, 8);
        Ui.Text("Text", marker, 0, 0, 58, 14, text, 10, Palette.Ink, bold: true);
        marker.SetActive(false);
        return marker;
    }

    /// <summary>A plain chooser of a further cash table: variant, seats and stake as the lobby offers them.</summary>
    private static Node BetPanel(Node root, TableManagment tiles)
    {
        var panel = Ui.Box("BetPanel", root, 640, 360, 1280, 720);
        panel.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(0.55f)));
        panel.AddComponent(new ModalDialog());
        var dialog = Ui.Panel("Dialog", panel, 0, 0, 520, 330).Node;
        Ui.Text("Title", dialog, 0, -130, 480, 34, "Open another table", 22, Palette.Gold, bold: true);
        // The label is plain text beside the values, so a change of stake or seats has to be made
        // in both. The Verient number is cast to Variant on click, which checks nothing. Value is
        // 101 for the pool game and 2 for the best of 2.
        var choices = new (string Label, int Verient, int Value, int Seats, float Price)[]
        {
            ("Points · 6 seats · " + MoneyText.Rupees(0.5m) + " a point", 1, 101, 6, 0.5f),
            ("Points · 2 seats · " + MoneyText.Rupees(1m) + " a point", 1, 101, 2, 1f),
            ("Pool 101 · 6 seats · " + MoneyText.Rupees(50m) + " entry", 3, 101, 6, 50),
            ("Deals · best of 2 · " + MoneyText.Rupees(50m) + " entry", 2, 2, 2, 50),
        };
        // Choices stand 52 apart from y = -70, so the fourth is at 86 and ends at 108. A fifth
        // would land at 138, exactly on the Cancel button.
        for (var i = 0; i < choices.Length; i++)
        {
            // A copy per pass, because the click handler runs long after the loop; capturing i
            // instead would give every button the final index.
            var c = choices[i];
            Ui.Button("Choice" + i, dialog, 0, -70 + i * 52, 440, 44, c.Label, primary: i == 0, onClick: () =>
            {
                // Looked up at click time, so the manager need not exist while the table is being
                // built.
                var game = ClientContext.Of(root).GameManager;
                game.Verient = (Variant)c.Verient;
                game.VerientValue = c.Value;
                game.NumberOfUser = c.Seats;
                game.Price = c.Price;
                // Has to come last, so that the four settings are in place when the game starts.
                game.StartNewGame();
            }, textSize: 16);
        }
        Ui.Button("Close", dialog, 0, 138, 160, 40, "Cancel", primary: false, onClick: tiles.ClosePanel, textSize: 15);
        panel.SetActive(false);
        return panel;
    }
}
