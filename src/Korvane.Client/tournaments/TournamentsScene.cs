/*
 * Builds the tournament list screen with its tabs, rows and info dialog, and words the note shown
 * when no row is visible. Build gives the tabs to a TournamentController and passes Row as the
 * cell factory to a TournamentList, which calls it when it is created and later fills the cells
 * from each update. InfoDialog builds a hidden dialog and returns its controller, which the
 * TournamentController holds as Info. EmptyNote watches the same cells on every frame and picks
 * its text from the list's state, the account's state and the selected tab.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;

namespace Korvane.Client.Tournaments;

/// <summary>The tournament list "tournaments", portrait: tabs, 20 rows in a scrolling list, the info dialog.</summary>
public static class TournamentsScene
{
    public const string Name = "tournaments";
    /// <summary>
    /// Row places its parts by offsets from the row's centre, which reach from -66 to 68 and so fit
    /// the -80 to 80 this height gives. Another height means spacing them again.
    /// </summary>
    public const float RowHeight = 160;

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        Ui.Pic("Background", root, 270, 480, 540, 960, Pictures.Night);
        var controller = root.AddComponent(new TournamentController());
        root.AddComponent(new Tournaments());
        var bar = Ui.Pic("TopBar", root, 270, 44, 540, 88, Pictures.Rect, Palette.Panel).Node;
        var back = Ui.Button("Back", bar, -230, 0, 48, 48, "", primary: false, onClick: () => root.Engine?.Scenes.Back(MainLobbyScene.Name));
        Ui.Pic("Icon", back.Node, 0, 0, 24, 24, Pictures.BackArrow, Palette.Gold);
        Ui.Text("Title", bar, 0, 0, 300, 34, "Tournaments", 22, Palette.Text, bold: true);

        var names = new[] { "All", "Joined", "Open" };
        for (var i = 0; i < names.Length; i++)
        {
            // Centres fall at 110, 270 and 430, which leaves 10 units between tabs 150 wide.
            var tab = Ui.Pic("Tab" + i, root, 110 + i * 160, 130, 150, 46, Pictures.Pill, Palette.Panel).Node;
            var selected = Ui.Pic("Selected", tab, 0, 0, 150, 46, Pictures.PanelGoldBorder, Palette.Panel).Node;
            Ui.Pic("Underline", selected, 0, 18, 90, 4, Pictures.Rect, Palette.Gold);
            Ui.Text("Label", tab, 0, 0, 140, 40, names[i], 18, Palette.Text, bold: true);
            // Selected and buttons are filled in step, so one index means the same tab in both.
            // The order of names must also match the tab numbers NoRowsText uses.
            controller.Selected.Add(selected);
            controller.buttons.Add(tab.AddComponent(new Button()));
        }

        var view = Ui.Box("ListView", root, 270, 524, 520, 700);
        // No height yet, placed at -350, the top edge of the 700-high view, so with the pivot at
        // the top the rows extend downwards.
        var content = Ui.Box("Content", view, 0, -350, 520, 0);
        content.Pivot = new System.Numerics.Vector2(0.5f, 0);
        content.AddComponent(new VerticalLayout { Spacing = 10, AlongAlignment = 0, FitContent = true });
        view.AddComponent(new ScrollList { Content = content });
        // container and gameCell are set before the list joins a node, because TournamentList
        // makes its rows in OnCreate and makes none while gameCell is null.
        var list = new TournamentList { container = content, gameCell = Row };
        var note = Ui.Text("Empty", root, 270, 300, 480, 60, "", 16, Palette.Muted);
        note.Wrap = true;
        // This box has no size because it only carries the component; the rows themselves are put
        // under content.
        Ui.Box("List", root, 0, 0, 0, 0).AddComponent(list);
        // Sits on the root and not on the label it switches off, so that its frame step does not
        // depend on the label being active and can bring the note back.
        root.AddComponent(new EmptyNote { List = list, Note = note });

        Ui.Button("History", root, 270, 916, 300, 48, "My past tournaments", primary: false, onClick: list.JoinedList, textSize: 17);
        controller.Info = InfoDialog(root);
    }

    /// <summary>
    /// Makes one cell without a parent. TournamentList then attaches it, resets its transform and
    /// keeps it inactive until a tournament takes it. Labels created with empty text are handed to
    /// the TournamentCell to fill; the heads keep their fixed words.
    /// </summary>
    private static Node Row()
    {
        var node = Ui.Panel("TournamentCell", null, 0, 0, 500, RowHeight).Node;
        var cell = node.AddComponent(new TournamentCell());
        // The tournament's name heads its row: the reminders and the history call it by that name.
        cell.TournamentName = Ui.Text("TournamentName", node, -92, -54, 280, 22, "", 16, Palette.Gold, HAlign.Left, bold: true);
        Ui.Text("FeeHead", node, -180, -30, 120, 20, "Entry", 13, Palette.Muted);
        cell.JoinFee = Ui.Text("JoinFee", node, -180, -4, 140, 30, "", 22, Palette.Gold, bold: true);
        Ui.Text("PrizeHead", node, -40, -30, 120, 20, "Prize", 13, Palette.Muted);
        cell.Prize = Ui.Text("Prize", node, -40, -4, 140, 30, "", 20, Palette.Text, bold: true);
        Ui.Text("WinnersHead", node, 80, -30, 90, 20, "Winners", 13, Palette.Muted);
        cell.NumberOfWinner = Ui.Text("NumberOfWinner", node, 80, -4, 90, 30, "", 20, Palette.Text, bold: true);
        Ui.Text("PlayersHead", node, 180, -30, 100, 20, "Players", 13, Palette.Muted);
        cell.Players = Ui.Text("Players", node, 180, -4, 100, 30, "", 20, Palette.Text, bold: true);

        Ui.Pic("Clock", node, -222, 44, 20, 20, Pictures.Ring, Palette.Muted);
        // x is the centre of the label: 110 wide at -150, it starts at -205, just right of the
        // clock picture, which ends at -212.
        cell.StartTime = Ui.Text("StartTime", node, -150, 36, 110, 24, "", 18, Palette.Text, HAlign.Left, bold: true);
        cell.StartDate = Ui.Text("StartDate", node, -150, 58, 110, 20, "", 14, Palette.Muted, HAlign.Left);
        Ui.Text("ClosesHead", node, -20, 36, 120, 20, "Joining closes", 13, Palette.Muted);
        cell.betCloseTime = Ui.Text("betCloseTime", node, -20, 58, 120, 20, "", 15, Palette.Warn);
        cell.JoinButton = Ui.Button("JoinButton", node, 150, 46, 150, 44, "", onClick: cell.JoinGame, textSize: 17);
        // The lookup relies on the button having a child named "Caption" with a Label; without
        // that child, building the row fails here.
        cell.JoinButtonText = cell.JoinButton.Node.FindChild("Caption")!.GetComponent<Label>();
        Ui.Button("Info", node, 224, -52, 28, 28, "i", primary: false, onClick: cell.ShowInfo, textSize: 15);
        return node;
    }

    private static GameInfoDialogController InfoDialog(Node root)
    {
        // The layer spans the whole 540 by 960 screen and carries the dialog's controller. Backing
        // and panel are its children, so switching the layer off hides both at once.
        var layer = Ui.Blocker("InfoDialog", root, new System.Numerics.Vector2(540, 960));
        var dialog = layer.AddComponent(new GameInfoDialogController { OffSprite = Palette.Muted });
        // An opaque backing: the list's rows must not show through the dialog.
        Ui.Pic("Backing", layer, 0, 0, 470, 460, Pictures.Panel, Rgba.Hex("#1B2430"));
        var panel = Ui.Panel("Dialog", layer, 0, 0, 470, 460).Node;
        // The caption ends 8 units before the number starts.
        Ui.Text("Caption", panel, -40, -196, 260, 30, "Tournament no.", 20, Palette.Text, HAlign.Right, bold: true);
        // The box starts at 158 - 60 = 98, and the caption's box ends at -40 + 130 = 90. Moving or
        // resizing either one changes the gap between them.
        dialog.TournamentID = Ui.Text("TournamentID", panel, 158, -196, 120, 30, "", 20, Palette.Gold, HAlign.Left, bold: true);
        var tabs = new[] { "Prizes", "Game" };
        for (var i = 0; i < tabs.Length; i++)
        {
            // The second tab, Game, starts in gold and the first in the same muted colour that the
            // dialog receives as OffSprite.
            var tab = Ui.Pic("Tab" + i, panel, -90 + i * 180, -146, 170, 42, Pictures.Pill, i == 1 ? Palette.Gold : Palette.Muted);
            Ui.Text("Label", tab.Node, 0, 0, 160, 36, tabs[i], 17, Palette.Ink, bold: true);
            // TabPictures and buttons grow together, so an index names the same tab in both lists.
            dialog.TabPictures.Add(tab);
            dialog.buttons.Add(tab.Node.AddComponent(new Button()));
        }
        // PrizePanel and GamePanel have the same position and size, so they would cover each other
        // if both were active.
        var prize = Ui.Box("PrizePanel", panel, 0, 30, 430, 280);
        var prizeText = Ui.Text("Text", prize, 0, -40, 410, 150,
            "The prize is shared by the winners: the first place takes the largest share. A paid tournament shares out the entry fees its players paid; a free one pays its advertised prize.", 16, Palette.Text);
        prizeText.Wrap = true;
        dialog.PrizePanel = prize;
        var game = Ui.Box("GamePanel", panel, 0, 30, 430, 280);
        dialog.GamePanel = game;
        var detail = game.AddComponent(new TournamentDetail());
        // The order matters: value i stands beside heading i, and the assignment after the loop
        // ties each value to its TournamentDetail label by index. A new heading needs a matching
        // entry there.
        string[] heads = ["Tournament", "Entry fee (₹)", "Prize (₹)", "Seats", "Status", "Duration"];
        var values = new Label[heads.Length];
        for (var i = 0; i < heads.Length; i++)
        {
            Ui.Text(heads[i], game, -110, -110 + i * 40, 190, 30, heads[i], 16, Palette.Muted, HAlign.Left);
            // Rows are 40 apart, from -110 for the first to 90 for the sixth. Headings span -205
            // to -15 and values 15 to 205, so the two columns do not touch.
            values[i] = Ui.Text("Value" + i, game, 110, -110 + i * 40, 190, 30, "", 17, Palette.Text, HAlign.Right, bold: true);
        }
        (detail.TournamentID, detail.EntryFee, detail.Prize, detail.Playres, detail.Status, detail.Duration) = (values[0], values[1], values[2], values[3], values[4], values[5]);
        Ui.Button("Close", panel, 0, 190, 200, 44, "Close", onClick: dialog.Close);
        layer.SetActive(false);
        return dialog;
    }

    public const string Loading = "Loading tournaments…";
    public const string NoneOpen = "No tournaments are open right now. New ones appear every few minutes.";
    public const string NoneJoined = "You have not joined a tournament yet. Join one from All or Open.";
    public const string NoneToJoin = "No tournaments are open to join right now. New ones appear every few minutes.";
    public const string Unreachable = "Korvane cannot be reached, so tournaments cannot be shown. They appear by themselves when the connection is back.";

    /// <summary>What the list says while it has no row to show, for the selected tab (0 all, 1 joined, 2 open).</summary>
    public static string NoRowsText(bool received, bool unreachable, int tab) =>
        unreachable ? Unreachable : !received ? Loading : tab switch { 1 => NoneJoined, 2 => NoneToJoin, _ => NoneOpen };

    /// <summary>Says why when the list has no row to show: loading, unreachable, or nothing in this tab.</summary>
    private sealed class EmptyNote : ClientComponent
    {
        public TournamentList? List { get; set; }
        public Label? Note { get; set; }

        protected override void OnFrame(float deltaSeconds)
        {
            if (Note == null || List == null) return;
            // Counts active rows, not stored tournaments, so rows hidden by a filter leave the
            // note showing. An empty CellList also gives true.
            var none = List.CellList.TrueForAll(c => !c.Node.ActiveSelf);
            Note.Node.SetActive(none);
            if (!none) return;
            // An account that is only last known is taken to mean the backend is unreachable.
            // NoRowsText tests this first, so it outranks loading; with a list received and the
            // backend reachable, tab 1 gives NoneJoined.
            var unreachable = UserController.Instance.Account.IsLastKnown;
            Note.Text = NoRowsText(List.Received, unreachable, GameManager.Instance.TournamentListType);
        }
    }
}
