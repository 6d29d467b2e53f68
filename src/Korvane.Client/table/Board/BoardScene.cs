using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Shell;
using RummyGame.Cards;
using RummyGame.Results;

namespace RummyGame.Table.Board;

using RummyGame.Table;

/// <summary>The table scene "Board": felt, seats round the table, deck panel, hand, action bar, notices and prompts.</summary>
public static class BoardScene
{
    public const string Name = "Board";

    /// <summary>
    /// Only hands Build over as a delegate; no node is made until the registry calls it with a
    /// root.
    /// </summary>
    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Landscape, Build);

    public static void Build(Node root)
    {
        var parts = BuildTable(root);
        ClientContext.Of(root).BoardBuilt?.Invoke(parts);
    }

    /// <summary>
    /// The loop in BuildTable indexes tiles.Rooms with 0, 1 and 2, so raising this number also
    /// needs TileDesign.Build to supply that many rooms.
    /// </summary>
    public const int TileCount = 3;
    /// <summary>The width the hand may take: the canvas less a margin of 20 on each side.</summary>
    public const float HandWidth = 1240;

    public static BoardParts BuildTable(Node root)
    {
        var tablesHolder = Ui.Box("Tables", root, 0, 0, 1280, 720);
        tablesHolder.Pivot = System.Numerics.Vector2.Zero;
        Ui.Pic("Felt", tablesHolder, 640, 360, 1280, 720, Pictures.Felt);

        var connectionNode = Ui.Box("ConnectionController", root, 0, 0, 0, 0);
        var connection = connectionNode.AddComponent(new ConnectionController());
        var tiles = TileDesign.Build(root, connection);
        var hint = KeyHelpDesign.Hint(root);
        var listener = connectionNode.AddComponent(new Reciever { TableManager = tiles });
        tiles.AppController = listener;
        for (var i = 0; i < TileCount; i++)
        {
            var (table, _) = BuildTable(tablesHolder, connection, i);
            tiles.Rooms[i].Table = table.Node;
        }
        connection.manager = tiles;
        ConnectionDesign.Build(root, connection, listener);
        connection.SettingPanel = SettingsDesign.Build(root, null, 640, 360);
        var gear = Ui.Button("SettingsButton", root, 1176, 24, 48, 34, "", primary: false, onClick: connection.ToggleSetting);
        Ui.Pic("Icon", gear.Node, 0, 0, 22, 22, Pictures.Sound, Palette.Gold);
        var shade = root.AddComponent(new ModalShade());
        shade.Guard(tiles.Node);
        shade.Guard(gear.Node);
        if (connection.ConnectionImage != null) shade.Guard(connection.ConnectionImage.Node);
        shade.Guard(hint);
        root.AddComponent(new KeyboardPlay { Tables = tiles, HelpPanel = KeyHelpDesign.Build(root) });
        return new BoardParts(root, connection, tiles, listener);
    }

    public static (Table Table, PlayerManager Manager) BuildTable(Node parent, ConnectionController connection, int number)
    {
        var root = Ui.Box("Table" + number, parent, 0, 0, 1280, 720);
        root.Pivot = System.Numerics.Vector2.Zero;
        root.SetActive(false);
        // Each table has its own felt, so the front table hides the ones behind it.
        Ui.Pic("Felt", root, 640, 360, 1280, 720, Pictures.Felt);
        var tableNode = Ui.Box("Table", root, 0, 0, 0, 0);
        tableNode.Pivot = System.Numerics.Vector2.Zero;
        var manager = new PlayerManager { Connection = connection };

        var seats = Ui.Box("Seats", tableNode, 0, 0, 0, 0);
        seats.Pivot = System.Numerics.Vector2.Zero;
        manager.players = Enumerable.Range(0, 5).Select(i => SeatDesign.Other(seats, i)).ToArray();
        manager.mainPlayer = SeatDesign.Own(tableNode, 84, 440);

        manager.Deck = DeckDesign.Build(tableNode, 640, 318);
        manager.Deck.Connection = connection;

        // The strips lie under the hand, with their badges above a lifted card's top, so neither covers the other.
        var strips = Ui.Box("GroupStrips", tableNode, 0, 0, 0, 0);
        strips.Pivot = System.Numerics.Vector2.Zero;
        // The row spans the canvas but for a margin; the layout keeps every card inside it.
        var handHolder = Ui.Box("HandHolder", tableNode, 640, 616, HandWidth, 150);
        var row = Ui.Box("Hand", handHolder, 0, 0, HandWidth, 150);
        row.AddComponent(new HandLayout());
        var anchor = Ui.Box("CardPosition", handHolder, 0, 0, 1, 1);
        anchor.AddComponent(new ArrivalAnchor { Row = row });
        var roomManager = new RoomManager { Active = true };
        manager.roomManager = roomManager;

        var newGroup = Ui.Pic("NewGroupArea", tableNode, 285, 318, 140, 150, Pictures.PanelGoldBorder, Palette.Panel.WithAlpha(0.5f)).Node;
        Ui.Text("Text", newGroup, 0, 0, 130, 44, "New group", 15, Palette.Muted, bold: true);
        newGroup.AddComponent(new TriggerArea());
        newGroup.AddComponent(new CreatGroup());
        newGroup.AddComponent(new DragHint());

        var maxGroup = Ui.Panel("MaxGroup", tableNode, 400, 420, 420, 48).Node;
        Ui.Text("Text", maxGroup, 0, 0, 400, 40, "You can make at most 7 groups", 16, Palette.Warn, bold: true);
        maxGroup.SetActive(false);

        // Flights pass over the deck and the hand, and under what the player reads: the seats with their names,
        // and (made later) the buttons and the notices, so a deal never hides "Dealing cards..." or a name.
        var stackNode = Ui.Box("CardStack", tableNode, 0, 0, 0, 0);
        stackNode.Pivot = System.Numerics.Vector2.Zero;
        manager.cardStack = stackNode.AddComponent(new CardStack { CardSample = CardDesign.Flying });
        // A group's badge is read as cards arrive: a card flying into the hand passes under it.
        strips.SetAsLastSibling();
        seats.SetAsLastSibling();
        manager.mainPlayer.Node.SetAsLastSibling();
        manager.Deck.Captions!.SetParent(tableNode);
        manager.Deck.Captions.Position = manager.Deck.Node.Position;

        manager.Hand = row.AddComponent(new CardHolderScript
        {
            CardSample = CardDesign.HandCard, SpaceSample = CardDesign.Marker, CardPosition = anchor,
            roomManager = roomManager, cardStack = manager.cardStack, mainPlayer = manager.mainPlayer,
            OpenDrop = manager.Deck.OpenDeckImage!.Node, FinishDrop = manager.Deck.ShowImage!.Node, maxGroup = maxGroup,
        });
        manager.Deck.Hand = manager.Hand;
        manager.Hand.Connection = connection;
        manager.Hand.Model = manager.Model;

        manager.Hand._cardManager = strips.AddComponent(new CardGroupManager { groupStripSample = StripDesign.Strip });

        manager.buttonManager = PanelDesign.Actions(tableNode, manager);
        manager.messagePanel = NoticeDesign.Build(tableNode, manager.ConfirmDeclarePanel);
        manager.Deck.messagePanel = manager.messagePanel;

        Table? tableComponent = null;
        var record = PanelDesign.Record(root, () => tableComponent);
        record.Table = manager;
        manager.GameRecord = record;
        manager.header = PanelDesign.Header(root, record);
        manager.TurnWatch = tableNode.AddComponent(new TurnWatch
        {
            Signal = manager.mainPlayer.Node.GetComponent<TurnSignal>(), Messages = manager.messagePanel,
            Header = manager.header, Connection = connection, Room = roomManager,
        });
        manager.Witness = DealCheckDesign.Witness(ClientContext.Of(root));
        manager.Loading = PanelDesign.Loading(root);
        manager.rejoinPopUp = PanelDesign.Rejoin(root, connection);
        var results = Ui.Box("Results", root, 0, 0, 0, 0);
        results.Pivot = System.Numerics.Vector2.Zero;
        manager.resultPanel = ResultDesign.Build(results, manager, connection, roomManager);
        manager.resultPanel.AskPanel = PanelDesign.Ask(results, connection);
        manager.resultPanel.UserRecord = record;
        manager.resultPanel.Hand = manager.Hand;
        manager.resultPanel.Turn = manager.TurnWatch;
        manager.resultPopUp = ResultDesign.PopUp(results, connection);
        manager.splitResult = ResultDesign.Split(results, connection);
        manager.tableManager = TournamentDesign.JoinedTables(results);
        manager.TournamentResult = TournamentDesign.Results(results, manager.tableManager, connection.LeaveGame);

        ReplayDesign.Build(root, tableNode, manager, connection);
        tableNode.AddComponent(manager);
        var table = root.AddComponent(new Table { manager = manager });
        tableComponent = table;
        return (table, manager);
    }
}

/// <summary>The pieces of a built table scene that a feeder or a connection works with.</summary>
public sealed record BoardParts(Node Root, ConnectionController Connection, TableManagment Tables, Reciever Listener)
{
    /// <summary>The first tile's table: the one a single-table session (a replay) plays on.</summary>
    public Table Table => Tables.Rooms[0].TableView!;
    /// <summary>
    /// Follows Rooms[0] on each read, so it works only once BuildTable has given the first room its
    /// table.
    /// </summary>
    public PlayerManager Manager => Table.manager!;
}
