/*
 * Builds the node trees for a table's confirm dialogs, scoreboard, result pop-up and prize split,
 * and hands their parts to the components that run them. Build makes four confirm dialogs through
 * Confirm, which puts buttons on the frame from Dialog, and then adds the scoreboard. PopUp and
 * Split are separate entry points with components of their own. The scoreboard and the split
 * dialog also get a row factory as a delegate, Row and SplitRowDesign, so rows can be made later,
 * when the data is there. Panels created in this class start hidden.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;
using RummyGame.Results;
using RummyGame.Table;

namespace RummyGame.Table.Board;

/// <summary>The confirmation dialogs, the scoreboard and the result pop-up of a table.</summary>
internal static class ResultDesign
{
    /// <summary>
    /// Sets both the strip width and the number of slots built in Row. With a step of 25, slot 24
    /// ends at x = 306 in the row, and the points label starts at 335. One more slot would end at
    /// 331 and still fit, while two more would run under the points.
    /// </summary>
    public const int SlotCount = 24;

    /// <summary>Result cards are drawn about 40 units wide, each showing its corner past the next one.</summary>
    public const float CardScale = 0.38f, SlotStep = 25;

    /// <summary>
    /// Returns the panel, which is shown or hidden as a whole, and the inner dialog, where the
    /// caller puts its buttons.
    /// </summary>
    private static (Node Panel, Node Dialog) Dialog(Node parent, string name, string title, string text)
    {
        // Centred at 640, 360 with a size of 1280 by 720, the box covers x 0 to 1280 and y 0 to
        // 720 of the parent. Children are placed from its middle with y growing downward, so the
        // title at -100 stands above the text at -22.
        var panel = Ui.Box(name, parent, 640, 360, 1280, 720);
        panel.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(0.55f)));
        panel.AddComponent(new ModalDialog());
        var dialog = Ui.Panel("Dialog", panel, 0, 0, 520, 280).Node;
        Ui.Text("Title", dialog, 0, -100, 480, 34, title, 22, Palette.Gold, bold: true);
        Ui.Text("Text", dialog, 0, -22, 472, 104, text, 17, Palette.Text).Wrap = true;
        panel.SetActive(false);
        return (panel, dialog);
    }

    /// <summary>
    /// Cancel hides the panel by itself, but the yes button runs nothing except onYes. A callback
    /// that wants the dialog gone has to see to that, as the one for ConfirmDeclare does.
    /// </summary>
    private static (Node Panel, Label Text) Confirm(Node parent, string name, string title, string text, string yes, Action onYes)
    {
        var (panel, dialog) = Dialog(parent, name, title, text);
        Ui.Button("Yes", dialog, 100, 90, 180, 44, yes, onClick: onYes);
        Ui.Button("No", dialog, -100, 90, 180, 44, "Cancel", primary: false, onClick: () => panel.SetActive(false));
        // Finds the label by the node name "Text" given in Dialog. Renaming it there makes
        // FindChild come back empty and this line throw while the table is being built.
        return (panel, dialog.FindChild("Text")!.GetComponent<Label>()!);
    }

    /// <summary>
    /// The ResultPanel component goes on the parent, not on one of the dialogs, and gets its
    /// references one after the other as the dialogs are made. It has to exist first, because the
    /// tuple assignments write into it and the declare callback captures it.
    /// </summary>
    public static ResultPanel Build(Node parent, PlayerManager table, ConnectionController connection, RoomManager room)
    {
        var result = parent.AddComponent(new ResultPanel { roomManager = room });
        (result.DropPanel, result.DropText) = Confirm(parent, "DropPanel", "Drop this deal?", "You will be charged the drop points for this deal.", "Drop", table.DropGame);
        (result.DeclarePanel, result.DeclareText) = Confirm(parent, "DeclarePanel", "Finish with this card?", "Place the card on the finish slot and declare your hand.", "Finish", table.CompleteGame);
        (result.ConfirmDeclare, result.ConfirmText) = Confirm(parent, "ConfirmDeclare", "Declare your hand?", "Your groups are sent as they are now. Make sure they are arranged.", "Declare", () =>
        {
            // The declaration is sent before the dialog is hidden, so an exception here leaves the
            // dialog open. The panel is read from result at click time, because the field is still
            // unset when this lambda is created.
            table.ConfirmDeclare();
            result.ConfirmDeclare?.SetActive(false);
        });
        (result.QuitPanel, result.QuitText) = Confirm(parent, "QuitPanel", "Leave the table?", "If a deal is on, leaving counts as dropping it.", "Leave", table.LeaveFromQuit);
        result.ScoreResult = ScoreBoard(parent, connection, room, table);
        return result;
    }

    private static ScoreBoard ScoreBoard(Node parent, ConnectionController connection, RoomManager room, PlayerManager table)
    {
        // The dialog inside is 560 high and centred 8 units above the middle, so it covers y 72 to
        // 632 and leaves a strip of 88 units below it.
        var node = Ui.Box("ScoreBoard", parent, 640, 360, 1280, 720);
        node.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(0.6f)));
        // Above centre, so a result prompt fits in the strip under it.
        var dialog = Ui.Panel("Dialog", node, 0, -8, 1120, 560).Node;
        // Created before the buttons, because the Split button binds to this instance's
        // SplitRequest. Row is passed as a method, not called, so no score row exists yet.
        var board = node.AddComponent(new ScoreBoard { roomManager = room, Connection = connection, Cell = Row });
        Ui.Text("Title", dialog, -420, -248, 260, 34, "Scoreboard", 24, Palette.Gold, HAlign.Left, bold: true);
        board.MessageBar = Ui.Text("MessageBar", dialog, 0, -248, 420, 30, "", 16, Palette.Text);
        board.Timer = Ui.Text("Timer", dialog, 0, 248, 600, 30, "", 16, Palette.Warn, bold: true);
        board.UserCoin = Ui.Text("UserCoin", dialog, -400, 248, 260, 30, "", 16, Palette.Gold, HAlign.Left, bold: true);
        Ui.Text("JokerCaption", dialog, 420, -248, 90, 24, "Joker", 14, Palette.Muted);
        // The picture keeps the full card size of 109 by 150 and is shrunk by its scale, which
        // gives about 39 by 54 units on screen.
        board.JokerCard = Ui.Pic("JokerCard", dialog, 500, -240, 109, 150, Pictures.CardBlank);
        board.JokerCard.Node.Scale = new Vector2(0.36f);

        // The headings stand in the dialog and the values in the rows, yet both measure x from the
        // same middle. Points at 380 and score at 480 therefore have to match the numbers in Row
        // when a column is moved.
        Ui.Text("NameHead", dialog, -470, -205, 150, 24, "Player", 14, Palette.Muted, HAlign.Left, bold: true);
        Ui.Text("CardsHead", dialog, -10, -205, 200, 24, "Cards", 14, Palette.Muted, bold: true);
        Ui.Text("PointHead", dialog, 380, -205, 90, 24, "Points", 14, Palette.Muted, bold: true);
        board.TotalScoreText = Ui.Text("TotalScoreText", dialog, 480, -205, 120, 24, "", 14, Palette.Muted, bold: true);

        // Six rows of 64 with five gaps of 6 take 414 of the 420 units, so a taller row or a wider
        // gap no longer fits six players.
        var rows = Ui.Box("Rows", dialog, 0, 20, 1080, 420);
        rows.AddComponent(new VerticalLayout { Spacing = 6, AlongAlignment = 0 });
        board.CellContainer = rows;

        board.SplitButton = Ui.Button("Split", dialog, 300, 248, 140, 40, "Split", onClick: board.SplitRequest).Node;
        board.ReJoinButton = Ui.Button("ReJoin", dialog, 460, 248, 140, 40, "Rejoin", onClick: table.ShowRejoinPanel).Node;
        node.SetActive(false);
        return board;
    }

    /// <summary>
    /// Makes one detached score row with empty texts. The ScoreBoard component gets this method as
    /// its Cell factory, and whoever calls it has to give the node a parent.
    /// </summary>
    private static Node Row()
    {
        var node = new Node("ScoreRow") { Size = new Vector2(1080, 64) };
        node.AddComponent(new Picture(Pictures.Panel, Palette.Night.WithAlpha(0.7f)));
        // The trophy has its own column left of the name, so it never covers it.
        var cell = new ScoreCell
        {
            Name = Ui.Text("Name", node, -410, -10, 164, 26, "", 17, Palette.Text, HAlign.Left, bold: true),
            result_text = Ui.Text("Status", node, -410, 16, 164, 20, "", 13, Palette.Warn, HAlign.Left),
            Point = Ui.Text("Point", node, 380, 0, 90, 30, "", 18, Palette.Text, bold: true),
            Score = Ui.Text("Score", node, 480, 0, 120, 30, "", 18, Palette.Gold, bold: true),
        };
        // The trophy ends at x = -498 and the name starts at -492, so a wider trophy or name label
        // closes the gap of 6.
        cell.Cup = Ui.Pic("Cup", node, -512, 0, 28, 28, Pictures.Check, Palette.Gold).Node;
        // Half the width minus 310 pins the left edge at x = -310 whatever the slot count. For 24
        // slots the strip is 600 wide with its middle at -10, right under the "Cards" heading.
        var strip = Ui.Box("Panel", node, SlotStep * SlotCount / 2f - 310, 0, SlotStep * SlotCount, 60);
        // The first card's left edge meets the strip's left edge: -300 plus half a scaled card,
        // 20.7, puts its middle at -279.3, and the next ones follow 25 apart. Slots start
        // transparent, so one that gets no card shows nothing.
        for (var i = 0; i < SlotCount; i++)
            Ui.Pic("Slot" + i, strip, -SlotStep * SlotCount / 2f + CardScale * 109 / 2 + i * SlotStep, 0, 109, 150, Pictures.CardBlank, Rgba.Transparent).Node.Scale = new Vector2(CardScale);
        cell.Panel = strip;
        node.AddComponent(cell);
        return node;
    }

    public static ResultPopUp PopUp(Node parent, ConnectionController connection)
    {
        var (panel, title, description, bar) = PanelDesign.ResultBar(parent, "ResultPopUp");
        // The component has to exist before the button, whose click is bound to its MoveToHome.
        var popup = parent.AddComponent(new ResultPopUp { Panel = panel, Connection = connection, Title = title, Description = description });
        Ui.Button("Home", bar, 450, 0, 200, 44, "Back to lobby", onClick: popup.MoveToHome);
        return popup;
    }

    /// <summary>
    /// Builds the prize-split dialog and puts its component on the parent, while the dialog itself
    /// is a hidden child the component holds as Panel.
    /// </summary>
    public static SplitResult Split(Node parent, ConnectionController connection)
    {
        var panel = Ui.Box("SplitResult", parent, 640, 360, 1280, 720);
        panel.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(0.55f)));
        panel.AddComponent(new ModalDialog());
        var dialog = Ui.Panel("Dialog", panel, 0, 0, 620, 420).Node;
        Ui.Text("Title", dialog, 0, -176, 560, 34, "Split the prize?", 22, Palette.Gold, bold: true);
        var split = parent.AddComponent(new SplitResult { Panel = panel, Connection = connection, Sample = SplitRowDesign });
        split.Message = Ui.Text("Message", dialog, 0, -140, 560, 24, "", 15, Palette.Muted);
        var rows = Ui.Box("Rows", dialog, 0, -10, 560, 220);
        rows.AddComponent(new VerticalLayout { Spacing = 6, AlongAlignment = 0 });
        split.Container = rows;
        // The question and its two buttons share one box, so they can be shown or hidden together
        // while the list of shares stays in view.
        var controls = Ui.Box("Controls", dialog, 0, 160, 560, 80);
        split.ControlsMessage = Ui.Text("ControlsMessage", controls, 0, -24, 540, 24, "", 16, Palette.Text);
        Ui.Button("Accept", controls, 100, 16, 180, 44, "Accept", onClick: split.AcceptSplit);
        Ui.Button("Decline", controls, -100, 16, 180, 44, "Decline", primary: false, onClick: split.CancelSplit);
        split.Controls = controls;
        controls.SetActive(false);
        panel.SetActive(false);
        return split;
    }

    /// <summary>
    /// The columns cover -270 to -30, 20 to 160 and 165 to 275 of a row reaching 280 to each side,
    /// so there is hardly room to widen the last two.
    /// </summary>
    private static Node SplitRowDesign()
    {
        var node = new Node("SplitRow") { Size = new Vector2(560, 44) };
        node.AddComponent(new Picture(Pictures.Panel, Palette.Night.WithAlpha(0.7f)));
        node.AddComponent(new SplitRow
        {
            PlayerName = Ui.Text("PlayerName", node, -150, 0, 240, 40, "", 17, Palette.Text, HAlign.Left, bold: true),
            Wining = Ui.Text("Wining", node, 90, 0, 140, 40, "", 17, Palette.Gold, bold: true),
            Status = Ui.Text("Status", node, 220, 0, 110, 40, "", 15, Palette.Ok),
        });
        return node;
    }
}
