/*
 * Builds the table's fixed panels and wires their buttons to the controllers that act on them. A
 * builder makes the nodes, attaches a controller, stores the nodes in its fields and returns it,
 * so the table can keep the reference. Record must run before Header, whose menu button opens the
 * record. Rejoin and Ask share the pattern of a hidden full-window panel with a dialog, made by
 * Prompt and ResultBar. The round grid in the record is put together from columns that rely on the
 * same row spacing.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;
using RummyGame.Cards;
using RummyGame.Results;

namespace RummyGame.Table.Board;

using RummyGame.Table;

/// <summary>The table's header strip, action bar, loading panel, prompts and game record panel.</summary>
internal static class PanelDesign
{
    public static GameHeader Header(Node parent, UserGameRecord record)
    {
        var strip = Ui.Pic("Header", parent, 640, 24, 1280, 48, Pictures.Rect, Palette.Night.WithAlpha(0.82f)).Node;
        var header = strip.AddComponent(new GameHeader());
        Ui.Pic("Logo", strip, -612, 0, 28, 28, Pictures.Suit(4), Palette.Gold);
        Ui.Text("Brand", strip, -540, 0, 110, 30, "KORVANE", 18, Palette.Gold, HAlign.Left, bold: true);
        header.Details = Ui.Text("Details", strip, -110, 0, 620, 30, "", 15, Palette.Text, HAlign.Left);
        var coin = Ui.Pic("CoinPill", strip, 270, 0, 150, 32, Pictures.Pill, Palette.Panel).Node;
        Ui.Pic("CoinIcon", coin, -58, 0, 20, 20, Pictures.Coin);
        header.Coin = Ui.Text("Coin", coin, 10, 0, 120, 28, "", 15, Palette.Gold, bold: true);
        // The strip is 48 high, so y 38 puts this line just below its bottom edge at 24, under the
        // coin pill.
        header.Held = Ui.Text("Held", strip, 270, 38, 300, 20, "", 13, Palette.Warn, bold: true);
        var bonus = Ui.Pic("BonusPill", strip, 430, 0, 150, 32, Pictures.Pill, Palette.Panel).Node;
        Ui.Text("BonusCaption", bonus, -44, 0, 50, 28, "Bonus", 12, Palette.Muted);
        header.BonusCoin = Ui.Text("BonusCoin", bonus, 22, 0, 100, 28, "", 15, Palette.Text, bold: true);
        // The button has no caption; the menu icon added next is its face.
        var recordButton = Ui.Button("RecordButton", strip, 608, 0, 48, 34, "", primary: false, onClick: record.Open);
        Ui.Pic("Icon", recordButton.Node, 0, 0, 22, 22, Pictures.Menu, Palette.Gold);
        return header;
    }

    /// <summary>The action bar above the hand's right end: Sort, Group, Drop, Discard, Show.</summary>
    public static ButtonManager Actions(Node parent, PlayerManager table)
    {
        // The five buttons are 106 wide and 116 apart, which leaves gaps of 10 and fills -285 to
        // 285 of the 580 bar. A wider button or a sixth one needs new positions.
        var bar = Ui.Box("Actions", parent, 975, 470, 580, 50);
        var buttons = bar.AddComponent(new ButtonManager());
        buttons.Sort = Ui.Button("Sort", bar, -232, 0, 106, Ui.TableButtonHeight, "Sort", primary: false, onClick: table.SortHand).Node;
        buttons.Group = Ui.Button("Group", bar, -116, 0, 106, Ui.TableButtonHeight, "Group", primary: false, onClick: table.MakeGroup).Node;
        buttons.Drop = Ui.Button("Drop", bar, 0, 0, 106, Ui.TableButtonHeight, "Drop", primary: false, onClick: table.DropAction).Node;
        buttons.Discard = Ui.Button("Discard", bar, 116, 0, 106, Ui.TableButtonHeight, "Discard", onClick: table.DisCard).Node;
        buttons.Show = Ui.Button("Show", bar, 232, 0, 106, Ui.TableButtonHeight, "Show", onClick: table.CompleteGame).Node;
        // Sort starts hidden while the other four start active; from here on the ButtonManager
        // holds the nodes to switch.
        buttons.Sort.SetActive(false);
        // Centred at -370, the pill reaches from -440 to -300 and so lies outside the bar's own
        // box, left of Sort.
        var count = Ui.Pic("SelectedCount", bar, -370, 0, 140, 32, Pictures.Pill, Palette.Panel).Node;
        buttons.SelectedCount = Ui.Text("Text", count, 0, 0, 130, 24, "", 15, Palette.Gold, bold: true);
        count.SetActive(false);
        return buttons;
    }

    public static LoadingController Loading(Node parent)
    {
        // The controller sits on this empty holder and not on the panel, so hiding the panel
        // leaves the controller's own node active.
        var holder = Ui.Box("Loading", parent, 0, 0, 0, 0);
        var loading = holder.AddComponent(new LoadingController());
        var panel = Ui.Box("Panel", holder, 640, 360, 1280, 720);
        panel.AddComponent(new Picture(Pictures.Rect, Palette.Night.WithAlpha(0.78f)));
        var card = Ui.Panel("Box", panel, 0, 0, 320, 150).Node;
        Ui.Pic("Spinner", card, 0, -26, 48, 48, Pictures.Ring, Palette.Gold);
        Ui.Text("Caption", card, 0, 22, 280, 26, "Finding your table...", 18, Palette.Text);
        loading.Coundown = Ui.Text("Coundown", card, 0, 52, 280, 24, "", 16, Palette.Gold, bold: true);
        loading.Panel = panel;
        panel.SetActive(false);
        return loading;
    }

    /// <summary>
    /// Makes the common parts of a centred prompt, hidden and without a controller. The caller
    /// attaches its own controller and adds buttons to the returned dialog; the description ends at
    /// y 39, which leaves the lower part free for them.
    /// </summary>
    private static (Node Panel, Label Title, Label Description, Node Dialog) Prompt(Node parent, string name)
    {
        var panel = Ui.Box(name, parent, 640, 360, 1280, 720);
        panel.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(0.55f)));
        panel.AddComponent(new ModalDialog());
        var dialog = Ui.Panel("Dialog", panel, 0, 0, 500, 280).Node;
        var title = Ui.Text("Title", dialog, 0, -100, 460, 36, "", 22, Palette.Gold, bold: true);
        var description = Ui.Text("Description", dialog, 0, -16, 440, 110, "", 18, Palette.Text);
        description.Wrap = true;
        panel.SetActive(false);
        return (panel, title, description, dialog);
    }

    public static RejoinPopUp Rejoin(Node parent, ConnectionController connection)
    {
        var (panel, title, description, dialog) = Prompt(parent, "RejoinPopUp");
        // The pop-up is attached to the parent, because its panel starts hidden. It has to exist
        // before the buttons, whose clicks are its methods.
        var popup = parent.AddComponent(new RejoinPopUp { Panel = panel, Title = title, Description = description, Connection = connection });
        Ui.Button("Rejoin", dialog, 80, 96, 160, 44, "Rejoin", onClick: popup.MoveToHome);
        Ui.Button("Close", dialog, -100, 96, 160, 44, "Not now", primary: false, onClick: popup.Hide);
        return popup;
    }

    public static PointAskPanel Ask(Node parent, ConnectionController connection)
    {
        // Uses the bar under the scoreboard and not the centred prompt. The buttons start at x
        // 220, clear of the description, which ends at 130.
        var (panel, title, description, bar) = ResultBar(parent, "PointAskPanel");
        var ask = parent.AddComponent(new PointAskPanel { Panel = panel, Title = title, Description = description, Connection = connection });
        Ui.Button("PlayAgain", bar, 470, 0, 160, 44, "Play again", onClick: ask.ReJoinGame);
        Ui.Button("Home", bar, 300, 0, 160, 44, "Lobby", primary: false, onClick: ask.MoveToHome);
        return ask;
    }

    /// <summary>A prompt that comes with the scoreboard: a bar under it, so every hand stays readable. Its
    /// backdrop is clear but still takes the pointer, so only the bar's buttons answer.</summary>
    public static (Node Panel, Label Title, Label Description, Node Bar) ResultBar(Node parent, string name)
    {
        var panel = Ui.Box(name, parent, 640, 360, 1280, 720);
        panel.AddComponent(new Picture(Pictures.Rect, Rgba.Transparent));
        panel.AddComponent(new ModalDialog());
        // Centre 316 in a panel centred on 360 is 676 in the window, so the bar spans 644 to 708
        // and ends 12 above the bottom edge.
        var bar = Ui.Panel("Dialog", panel, 0, 316, 1120, 64).Node;
        var title = Ui.Text("Title", bar, -440, 0, 200, 40, "", 20, Palette.Gold, HAlign.Left, bold: true);
        var description = Ui.Text("Description", bar, -100, 0, 460, 56, "", 16, Palette.Text, HAlign.Left);
        description.Wrap = true;
        panel.SetActive(false);
        return (panel, title, description, bar);
    }

    public static UserGameRecord Record(Node parent, Func<Table?> table)
    {
        // Spans 40 to 720 in height, so the dimming and the modal part leave the top 40 of the
        // window, where most of the header strip lies, uncovered.
        var panel = Ui.Box("GameRecord", parent, 640, 380, 1280, 680);
        panel.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(0.55f)));
        panel.AddComponent(new ModalDialog());
        var dialog = Ui.Panel("Dialog", panel, 0, 0, 900, 440).Node;
        // Made before the tabs because their clicks are its methods. ReplayDesign later finds the
        // dialog through this Panel by the name "Dialog", so that name must stay.
        var record = panel.AddComponent(new UserGameRecord { Panel = panel });
        Ui.Button("DiscardTab", dialog, -340, -184, 160, 40, "Discards", primary: false, onClick: record.ShowDisCardedList, textSize: 16);
        record.ScoreBoardBtn = Ui.Button("RoundsTab", dialog, -170, -184, 160, 40, "Deals", primary: false, onClick: record.ScoreBoard, textSize: 16).Node;
        Ui.Button("Close", dialog, 410, -184, 44, 36, "", primary: false, onClick: record.Hide);
        // Finds the button just added by its node name; renaming "Close" above would make this
        // lookup fail.
        Ui.Pic("Icon", dialog.Find("Close")!, 0, 0, 18, 18, Pictures.Close, Palette.Gold);

        var discards = Ui.Box("DisCardedListPanel", dialog, 0, 30, 880, 360);
        var rows = Ui.Box("Rows", discards, -320, 0, 220, 320);
        rows.AddComponent(new VerticalLayout { Spacing = 8, AcrossAlignment = 0.5f });
        var faces = Ui.Box("CardPanel", discards, 120, 0, 600, 320);
        // Negative spacing makes the cards overlap: faces 55 wide advance by 35, so ten of them
        // take 370 and not 550.
        faces.AddComponent(new HorizontalLayout { Spacing = -20, AlongAlignment = 0 });
        var empty = Ui.Text("NoDiscards", discards, 120, 0, 600, 40, "No discards yet", 18, Palette.Muted).Node;
        empty.SetActive(false);
        // CardDesign.SmallFace and DiscardRow are passed as methods, so the list can make a new
        // face or row whenever it needs one. Rows serves as both the cell container and the parent
        // holder.
        record.DisList = discards.AddComponent(new DiscardedList
        {
            CellContainer = rows, ParentHolder = rows, CardPanel = faces, Card = CardDesign.SmallFace, Cell = DiscardRow, EmptyNote = empty,
        });
        record.DisCardedListPanel = discards;

        var rounds = Ui.Box("RoundHistoryPanel", dialog, 0, 30, 880, 360);
        var history = rounds.AddComponent(new RoundHistory());
        history.scoreBoard = RoundGrid(rounds, history);
        history.Checks = DealCheckDesign.Build(rounds);
        record.RoundHistoryPanel = rounds;
        // The discards page stays active and the rounds page is hidden, so the record starts on
        // the discards.
        rounds.SetActive(false);
        panel.SetActive(false);
        // The tab asks for the rounds of the table it belongs to, known once the scene is built.
        history.TableSource = table;
        return record;
    }

    /// <summary>
    /// Lays striped bands across the grid and puts the name, round and score columns over them.
    /// Band r is centred at -110 + r * 44, so row 2 lies at -22. Column and RoundColumn repeat that
    /// formula, and all three must change together or the text leaves its band.
    /// </summary>
    private static RoundInfo RoundGrid(Node parent, RoundHistory history)
    {
        var grid = Ui.Box("Grid", parent, 0, 0, 860, 340);
        var info = grid.AddComponent(new RoundInfo { ScoreBoardPanel = history, Cell = RoundColumn });
        var rows = grid.AddComponent(new ResultRowManagement());
        for (var r = 0; r < RoundInfo.Rows; r++)
            rows.cell.Add(Ui.Pic("Row" + r, grid, 0, -110 + r * 44, 860, 40, Pictures.Panel, Palette.Night.WithAlpha(r % 2 == 0 ? 0.8f : 0.55f)).Node);
        info.manageRow = rows;
        info.EmptyNote = Ui.Text("NoRounds", grid, 0, 40, 600, 40, "No deals played yet", 18, Palette.Muted).Node;
        info.NamePanel = Column(grid, "NamePanel", -350, 150, HAlign.Left);
        info.ScorePanel = Column(grid, "ScorePanel", 360, 110, HAlign.Center);
        // Sits between the names, which end at -275, and the scores, which start at 305. Round
        // columns are 70 wide with gaps of 4, so six take 440, while seven need 514 and would pass
        // the 500 width; clipping keeps them off the side columns.
        var roundPanel = Ui.Box("RoundPanel", grid, 40, 0, 500, 340);
        roundPanel.AddComponent(new HorizontalLayout { Spacing = 4, AlongAlignment = 0 });
        roundPanel.ClipChildren = true;
        info.RoundPanel = roundPanel;
        return info;
    }

    /// <summary>
    /// Makes a fixed side column with a title and RoundInfo.Rows empty cells. Cells are added from
    /// top to bottom, so the index in cell is the row number.
    /// </summary>
    private static ResultGrid Column(Node parent, string name, float x, float width, HAlign align)
    {
        var node = Ui.Box(name, parent, x, 0, width, 340);
        var column = node.AddComponent(new ResultGrid());
        column.title = Ui.Text("Title", node, 0, -152, width, 28, "", 15, Palette.Gold, align, bold: true);
        for (var r = 0; r < RoundInfo.Rows; r++)
        {
            var holder = Ui.Box("Cell" + r, node, 0, -110 + r * 44, width, 40);
            column.cell.Add(Ui.Text("Text", holder, 0, 0, width - 8, 36, "", 16, Palette.Text, align));
        }
        return column;
    }

    /// <summary>
    /// Passed to RoundInfo as its cell maker, so a call gives one new column without a parent.
    /// Cells start as "-", so a round without a value for a row still shows a mark.
    /// </summary>
    private static Node RoundColumn()
    {
        var node = new Node("Round") { Size = new System.Numerics.Vector2(70, 340) };
        var column = node.AddComponent(new ResultGrid());
        column.title = Ui.Text("Title", node, 0, -152, 70, 28, "", 14, Palette.Gold, bold: true);
        for (var r = 0; r < RoundInfo.Rows; r++)
        {
            var holder = Ui.Box("Cell" + r, node, 0, -110 + r * 44, 70, 40);
            column.cell.Add(Ui.Text("Text", holder, 0, 0, 66, 36, "-", 16, Palette.Text));
        }
        return node;
    }

    private static Node DiscardRow()
    {
        var node = new Node("Row") { Size = new System.Numerics.Vector2(220, 44) };
        node.AddComponent(new Picture(Pictures.PanelGoldBorder, Palette.Panel));
        // Gold with zero alpha is invisible; raising the alpha marks the row. It is added before
        // the name so that the text lies above it.
        var highlight = Ui.Pic("Selected", node, 0, 0, 220, 44, Pictures.Panel, Palette.Gold.WithAlpha(0));
        var name = Ui.Text("Name", node, 0, 0, 200, 40, "", 16, Palette.Text, bold: true);
        var row = node.AddComponent(new DiscardedCard { Name = name, RowImage = highlight });
        node.AddComponent(new Button()).OnClick += row.Click;
        return node;
    }
}
