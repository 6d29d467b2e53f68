/*
 * Adds deal replays and the arrange hint to a table that is already built. Build makes the viewer
 * first, then the Replays tab that starts it, then the hint button, and stores the tab and the
 * hint on the PlayerManager. It needs the game record from PanelDesign.Record, since the tab is
 * put into that record's dialog. The viewer's cards and rows are made once and handed to the
 * DealReplayPlayer to fill and place.
 */
using System.Numerics;
using Korvane.Client.Shell;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using RummyGame.Cards;
using RummyGame.Results.Replay;
using RummyGame.Results;
using RummyGame.Table;

namespace RummyGame.Table.Board;

/// <summary>
/// The pieces a table adds beyond its catalogue: the Replays tab of the game record with the replay viewer over the
/// table, and the arrange hint button of practice tables.
/// </summary>
internal static class ReplayDesign
{
    // The dialog leaves the table tiles at the top of the window uncovered.
    private const float DialogY = 40;
    private const float RowsTop = -236;

    public static void Build(Node root, Node tableNode, PlayerManager manager, ConnectionController connection)
    {
        // The record must be set on the manager before Build; without it, Tab fails as soon as it
        // reads the record's Panel.
        var record = manager.GameRecord!;
        var player = Viewer(root);
        manager.Replays = Tab(record, player, connection);
        // The witness is looked up on each call, so one set later is found, and an empty list
        // stands in while there is none.
        manager.Replays.Checks = () => manager.Witness?.Checks ?? [];
        // The hint takes the manager's hand and room as they are at this moment, so both must be
        // assigned before Build. Without a hand, the glide below is skipped.
        manager.Hint = HintButton(tableNode, manager, connection);
        // The cards glide into a hint's grouping; the glide follows the hand layout on the row.
        manager.Hand?.Row.AddComponent(new HandGlide());
    }

    private static DealReplayList Tab(UserGameRecord record, DealReplayPlayer player, ConnectionController connection)
    {
        // Finds the dialog by name and gives the new page the same place and size as the discards
        // and rounds pages, so the tabs swap in one spot.
        var dialog = record.Panel!.Find("Dialog")!;
        var panel = Ui.Box("DealReplaysPanel", dialog, 0, 30, 880, 360);
        var view = Ui.Box("ListView", panel, 0, 0, 820, 340);
        // Height 0 with the pivot at the top centre, placed at the view's upper edge (-340 / 2 =
        // -170), lets the content grow downwards. Five rows need 5 * 56 + 4 * 8 = 312 and fit in
        // 340; six need 376 and have to scroll.
        var content = Ui.Box("Content", view, 0, -170, 820, 0);
        content.Pivot = new Vector2(0.5f, 0);
        content.AddComponent(new VerticalLayout { Spacing = 8, AlongAlignment = 0, FitContent = true });
        view.AddComponent(new ScrollList { Content = content });
        var note = Ui.Text("Note", panel, 0, 0, 640, 60, "", 18, Palette.Muted);
        note.Wrap = true;
        panel.SetActive(false);
        // The list sits on the dialog because its own panel starts hidden. TabInRoundsPlace
        // repeats the x of the record's Deals tab and TabBesideRounds is the next place to its
        // right, so moving that tab means changing these too.
        var list = dialog.AddComponent(new DealReplayList
        {
            Panel = panel, Content = content, Note = note, RowSample = Row, Record = record, Player = player, Connection = connection,
            TabBesideRounds = 0, TabInRoundsPlace = -170,
        });
        list.TabButton = Ui.Button("ReplaysTab", dialog, 0, -184, 160, 40, "Replays", primary: false, onClick: list.ShowTab, textSize: 16).Node;
        return list;
    }

    /// <summary>
    /// Makes one row for the list and returns the parts it fills in. Watch gets no click here,
    /// because the deal it should play is not known yet.
    /// </summary>
    private static (Node Row, Label Title, Label Detail, Label Mark, Button Watch) Row()
    {
        var node = new Node("Deal") { Size = new Vector2(820, 56) };
        node.AddComponent(new Picture(Pictures.Panel, Palette.Night.WithAlpha(0.8f)));
        var title = Ui.Text("Title", node, -265, 0, 270, 40, "", 18, Palette.Text, HAlign.Left, bold: true);
        var detail = Ui.Text("Detail", node, -5, 0, 250, 40, "", 16, Palette.Muted, HAlign.Left);
        var mark = Ui.Text("Mark", node, 185, 0, 150, 40, "", 15, Palette.Ok, HAlign.Left, bold: true);
        var watch = Ui.Button("Watch", node, 335, 0, 120, 40, "Watch", onClick: null, textSize: 16);
        return (node, title, detail, mark, watch);
    }

    private static DealReplayPlayer Viewer(Node root)
    {
        var panel = Ui.Box("DealReplay", root, 640, 360, 1280, 720);
        panel.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(0.72f)));
        panel.AddComponent(new ModalDialog());
        // The centre is 360 + 40 = 400 in the window, so the 600 high dialog spans 100 to 700.
        var dialog = Ui.Panel("Dialog", panel, 0, DialogY, 1220, 600).Node;
        // Six rows of 74 take 444, so counted from -236 they end at 208, above the control bar,
        // whose top edge is at 232. A larger row height or a seventh row would run into the bar.
        var player = panel.AddComponent(new DealReplayPlayer { Panel = panel, RowsTop = RowsTop, RowHeight = 74 });

        player.Title = Ui.Text("Title", dialog, -300, -270, 560, 36, "Replay", 22, Palette.Gold, HAlign.Left, bold: true);
        player.Mark = Ui.Text("Mark", dialog, -150, -270, 300, 30, "", 16, Palette.Ok, HAlign.Left, bold: true);
        player.Progress = Ui.Text("Progress", dialog, 330, -270, 300, 30, "", 16, Palette.Muted, HAlign.Right);
        var close = Ui.Button("Close", dialog, 570, -270, 44, 36, "", primary: false, onClick: player.Close);
        Ui.Pic("Icon", close.Node, 0, 0, 18, 18, Pictures.Close, Palette.Gold);

        // The deck column: the cut joker, the open card on top, and the card on the finish slot.
        player.JokerCard = DeckPlace(dialog, "Joker", -150, out _);
        player.OpenCard = DeckPlace(dialog, "Open deck", -10, out _);
        player.FinishCard = DeckPlace(dialog, "Show", 130, out _);

        var rows = new List<ReplayRowView>();
        for (var r = 0; r < 6; r++) rows.Add(SeatRow(dialog, r));
        player.Rows = rows;

        var bar = Ui.Pic("Bar", dialog, 0, 262, 1180, 60, Pictures.Panel, Palette.Night.WithAlpha(0.8f)).Node;
        player.MoveCard = Ui.Pic("MoveCard", bar, -560, 0, 36, 50, Pictures.CardBack).WithShadow();
        player.MoveText = Ui.Text("MoveText", bar, -310, 0, 440, 40, "", 17, Palette.Text, HAlign.Left);
        var pause = Ui.Button("Pause", bar, 150, 0, 120, 44, "Pause", primary: false, onClick: player.TogglePause, textSize: 16);
        // Relies on Ui.Button naming its label node "Caption"; the player keeps the label so that
        // the text can change with the pause state.
        player.PauseCaption = pause.Node.Find("Caption")!.GetComponent<Label>();
        var speeds = new List<Button>();
        for (var i = 0; i < DealReplayPlayer.Speeds.Length; i++)
        {
            // A local copy per pass, so each click handler keeps its own speed. Using i inside the
            // handler would read its value after the loop, which is past the end of Speeds.
            var speed = DealReplayPlayer.Speeds[i];
            speeds.Add(Ui.Button("Speed" + speed, bar, 300 + i * 90, 0, 80, 44, speed + "×", primary: false,
                onClick: () => player.SetSpeed(speed), textSize: 16));
        }
        player.SpeedButtons = speeds;
        panel.SetActive(false);
        return player;
    }

    /// <summary>
    /// Makes one place in the deck column: a caption, a faint empty slot and a card over it. With y
    /// 130 the caption is centred at 78 and the card at 138. The card is 66 by 90 on a slot of 70
    /// by 96, so a thin rim of the slot shows round it.
    /// </summary>
    private static Picture DeckPlace(Node dialog, string caption, float y, out Label label)
    {
        label = Ui.Text(caption + "Caption", dialog, -530, y - 52, 120, 20, caption, 13, Palette.Muted, bold: true);
        Ui.Pic(caption + "Place", dialog, -530, y + 8, 70, 96, Pictures.CardBlank, Palette.Text.WithAlpha(0.35f));
        return Ui.Pic(caption + "Card", dialog, -530, y + 8, 66, 90, Pictures.CardBack).WithShadow();
    }

    /// <summary>
    /// Makes one seat with fourteen cards, all at y 0; the player places the seats from RowsTop and
    /// RowHeight.
    /// </summary>
    private static ReplayRowView SeatRow(Node dialog, int index)
    {
        var node = Ui.Box("Seat" + index, dialog, 80, 0, 1000, 70);
        var background = Ui.Pic("Background", node, 0, 0, 1000, 70, Pictures.Panel, Palette.Night.WithAlpha(0.7f));
        var name = Ui.Text("Name", node, -385, -12, 220, 28, "", 17, Palette.Text, HAlign.Left, bold: true);
        var state = Ui.Text("State", node, -385, 16, 220, 24, "", 14, Palette.Warn, HAlign.Left);
        var hand = Ui.Box("Hand", node, -258, 0, 0, 0);
        var cards = new List<(Node, Picture, Node)>();
        for (var c = 0; c < 14; c++)
        {
            var face = Ui.Pic("Card" + c, hand, 0, 0, 48, 64, Pictures.CardBack).WithShadow();
            // The pivot on the left edge makes a card's x its left side, counted from the hand's
            // start at -258. Fourteen cards side by side take 672 of the 758 up to the row's right
            // edge.
            face.Node.Pivot = new Vector2(0, 0.5f);
            var wild = Ui.Pic("Wild", face.Node, 12, -18, 14, 14, Pictures.WildMark).Node;
            wild.SetActive(false);
            cards.Add((face.Node, face, wild));
        }
        return new ReplayRowView { Node = node, Name = name, State = state, Background = background, Cards = cards };
    }

    private static ArrangeHint HintButton(Node tableNode, PlayerManager manager, ConnectionController connection)
    {
        var holder = Ui.Box("ArrangeHint", tableNode, 0, 0, 0, 0);
        holder.Pivot = Vector2.Zero;
        // The hint sits on the holder, which stays active while the button and the note, both
        // hidden at first, are switched on and off.
        var hint = holder.AddComponent(new ArrangeHint { Hand = manager.Hand, Room = manager.roomManager, Connection = connection });
        // Right of the deck panel, in the gap before the right-hand seat: clear of the names, the status lines, the
        // declare bar and the action bar. The answer takes the button's place for its few seconds, so it covers nothing either.
        hint.ButtonNode = Ui.Button("Hint", holder, 960, 392, 96, Ui.TableButtonHeight, "Hint", primary: false, onClick: hint.Ask, textSize: 16).Node;
        hint.ButtonNode.SetActive(false);
        var note = Ui.Panel("HintNote", holder, 985, 392, 186, 40);
        hint.Note = Ui.Text("Text", note.Node, 0, 0, 176, 32, "", 14, Palette.Gold, bold: true);
        hint.NoteBox = note.Node;
        note.Node.SetActive(false);
        return hint;
    }
}
