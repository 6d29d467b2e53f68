/*
 * Keeps one small tile in step with the table it stands for, and passes that table its messages
 * and ticks. Init binds the tile to a room id and Open then shows it; Show and Hide swap it
 * between front and background, and Close leaves the room. SocketData hands each message to the
 * table first, then redraws the turn marker from turn and clock messages. OnFixedStep separately
 * polls the room's gameState and redraws the phase marker when it changes. Both paths touch
 * MyTurn, so a phase change can hide a marker that the next clock message brings back.
 */
using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using RummyGame.Cards;
using RummyGame.Results;

namespace RummyGame.Table;

/// <summary>One table tile: the table's id, a small turn display and a phase marker; tapping it brings
/// its table to the front.</summary>
public sealed class TableInfo : ClientComponent
{
    public Label? teID { get; set; }
    public Picture[] Player { get; set; } = Array.Empty<Picture>();
    public Node? Table { get; set; }
    public Node? Selection { get; set; }
    public Node? MyTurn { get; set; }
    public Label? TurnNumber { get; set; }
    /// <summary>The turn marker's own picture, coloured by how much time is left.</summary>
    public Picture? MyTurnFill { get; set; }
    public Node? DeclarePanel { get; set; }
    public Node? ResultPanel { get; set; }
    public Node? DisPanel { get; set; }
    public Node? TossCard { get; set; }
    public Label? Status { get; set; }
    /// <summary>
    /// The phase last drawn. It starts at -1 so that a first room state of 0 already counts as a
    /// change and gets drawn.
    /// </summary>
    public int State { get; private set; } = -1;
    public ConnectionController? Connection { get; set; }

    /// <summary>
    /// Read back from the label's text, so a tile without a label has an empty id, which Click
    /// ignores.
    /// </summary>
    public string Id => teID?.Text ?? "";
    public bool IsOpen => Node.ActiveSelf;
    public Table? TableView => Table?.GetComponent<Table>();
    public RoomManager? Room => TableView?.manager?.roomManager;

    /// <summary>Opens the tile: its status starts empty.</summary>
    public void Open()
    {
        if (Status != null) Status.Text = "";
        Node.SetActive(true);
    }

    /// <summary>Closes the tile: its table is hidden and its room left. The id stays, so the room is not reopened.</summary>
    public void Close()
    {
        Node.SetActive(false);
        Table?.SetActive(false);
        Connection?.UnSubscribeRoom(Id);
    }

    public void Click()
    {
        if (Id.Length > 0) Connection?.JoinGame(Id);
    }

    public void Init(string id)
    {
        if (teID != null) teID.Text = id;
        if (Room != null) Room.Active = true;
        Korvane.Platform.Logging.Log.Info("Tournament ID Change " + id);
        if (GameManager.Instance is { Type: not GameType.Tournament } game) game.CurrentTournamentID = id;
        // Outside tournaments the table drops messages whose sender differs from this id, and the
        // tile's own markers depend on it in every game.
        if (TableView != null) TableView.ID = id;
        // A separate copy, so a later selection for another table does not change this one; it is
        // in place before resetGame runs.
        if (TableView?.manager is { } table && GameManager.Instance is { } chosen) table.Choice = TableChoice.From(chosen);
        TableView?.manager?.resetGame();
        Table?.SetActive(true);
    }

    public void Show()
    {
        if (GameManager.Instance is { Type: not GameType.Tournament } game) game.CurrentTournamentID = Id;
        if (Room != null) Room.Active = true;
        Selection?.SetActive(true);
        Connection?.GameData();
        Table?.SetAsLastSibling();
    }

    /// <summary>
    /// Room.Active and Selection have to go off together: OnFixedStep makes the room active again
    /// for as long as Selection is showing.
    /// </summary>
    public void Hide()
    {
        if (Room != null) Room.Active = false;
        Connection?.SubscribeGame(Id);
        Table?.SetAsFirstSibling();
        Selection?.SetActive(false);
    }

    public void SocketData(InboundTableMessage message)
    {
        TableView?.SocketData(message);
        // In a tournament the table also accepts messages from other senders, so the markers need
        // this check of their own.
        if (message.Sender != TableView?.ID) return;
        var msg = message.Body;
        var me = GameManager.Instance.UserName;
        switch (message.Tag)
        {
            case TableTags.Turn:
                Whiten();
                MyTurn?.SetActive(false);
                if (msg.GetText(TableKeys.Player) == me)
                {
                    MyTurn?.SetActive(true);
                    if (TurnNumber != null) TurnNumber.Text = TurnCaption;
                    if (MyTurnFill != null) MyTurnFill.Color = Palette.Ok;
                }
                else MarkOther();
                break;
            case TableTags.Time:
                Whiten();
                if (msg.GetText(TableKeys.Player) == me)
                {
                    // DrawPhase hides the marker on every phase change, even during the player's
                    // own turn; the next clock message restores it here.
                    if (MyTurn is { ActiveSelf: false }) MyTurn.SetActive(true);
                    // The seconds left, as the own seat counts them, with a word saying what they are.
                    var left = Math.Max(0, msg.GetInt(TableKeys.Limit) - msg.GetInt(TableKeys.Value));
                    // A limit of 30 and a value of 12 read "Turn 18s"; a value beyond the limit
                    // reads "Turn 0s".
                    if (TurnNumber != null) TurnNumber.Text = TurnCaption + " " + left + "s";
                    if (MyTurnFill != null)
                        MyTurnFill.Color = !msg.GetBool(TableKeys.TimerType) ? Palette.Error : left <= TurnSignal.WarningSeconds ? Palette.Warn : Palette.Ok;
                }
                else MarkOther();
                break;
        }
    }

    public const string TurnCaption = "Turn";

    private void Whiten()
    {
        foreach (var p in Player) p.Color = Rgba.White;
    }

    private void MarkOther()
    {
        // Index 2 is lit whichever other player has the turn; with fewer than three pictures
        // nothing is marked.
        if (Player.Length > 2) Player[2].Color = new Rgba(0, 1, 0);
    }

    public void CustomUpdate() => TableView?.CustomUpdate();

    protected override void OnFixedStep()
    {
        var room = Room;
        if (room == null) return;
        if (room.gameState != State)
        {
            State = room.gameState;
            DrawPhase(State);
        }
        if (Selection is { ActiveSelf: true } && !room.Active) room.Active = true;
    }

    private void DrawPhase(int state)
    {
        // Everything is cleared first, so one phase at most stays visible. State 4 has no case
        // below and leaves the tile without a phase marker.
        foreach (var marker in new[] { DeclarePanel, ResultPanel, DisPanel, TossCard }) marker?.SetActive(false);
        if (Status != null) Status.Text = "";
        MyTurn?.SetActive(false);
        switch (state)
        {
            case 0: if (Status != null) Status.Text = "Waiting"; break;
            case 1: if (Status != null) Status.Text = "Start Game"; break;
            case 2: TossCard?.SetActive(true); break;
            case 3: DisPanel?.SetActive(true); break;
            case >= 5 and <= 7: DeclarePanel?.SetActive(true); break;
            case >= 8 and <= 11: ResultPanel?.SetActive(true); break;
        }
    }
}
