using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;

namespace RummyGame.Table;

/// <summary>
/// Owns the table scene's connection: sends every outbound table message (one operation per message,
/// "CELL" added last), takes every inbound chat and routes it to the tables, and runs the one-second
/// tick that drives them. One per table scene.
/// </summary>
public sealed partial class ConnectionController : ClientComponent
{
    /// <summary>Itself: the name by which callers reach the open table's connection.</summary>
    public ConnectionController Instance => this;

    public string CELL { get; set; } = "0";
    public string RoomID { get; set; } = "";
    public int SymbolImage { get; set; }
    public Picture? ConnectionImage { get; set; }
    public Node? ConnectionAbort { get; set; }
    public Node? OpponentConnectionAbort { get; set; }
    public Node? SettingPanel { get; set; }

    /// <summary>The real-time client's chat; null while no client exists, when nothing is sent.</summary>
    public IChatTransport? Chat { get; set; }

    /// <summary>The table tiles that receive routed messages and the tick.</summary>
    public ITableRouter? manager { get; set; }

    /// <summary>Every text handed to the real-time client, newest last (development views and tests read it).</summary>
    public event Action<string>? Sent;

    protected override void OnCreate()
    {
        if (Context.ConnectionController is { IsDestroyed: false } live && live != this)
        {
            Node.Destroy();
            return;
        }
        Context.ConnectionController = this;
        RoomID = "";
        var stored = Engine.Services.Get<Korvane.Platform.Storage.IKeyValueStore>();
        if (stored.HasKey("ACTIVE_TABLE") && stored.GetString("ACTIVE_TABLE").Length > 0) RoomID = stored.GetString("ACTIVE_TABLE");
        CELL = "0";
        Phase = NONE;
    }

    protected override void OnShow()
    {
        GameManager.Instance.HideJoinningScreen();
        Invoke(Connection, 1);
        Repeat(Tick, 0, 1);
    }

    protected override void OnStart()
    {
        ConnectionAbort?.SetActive(false);
        OpponentConnectionAbort?.SetActive(false);
        username = GameManager.Instance.UserName ?? "";
        if (GameManager.Instance is { Type: GameType.Tournament } game && manager is TableManagment tiles) tiles.AddTable(game.CurrentTournamentID);
    }

    protected override void OnDestroy()
    {
        if (Context.ConnectionController == this) Context.ConnectionController = null;
        DropClient();
    }

    private void Tick()
    {
        if (ConnectionImage != null)
        {
            switch (SymbolImage)
            {
                case 0: ConnectionImage.Color = new Rgba(1, 0.92156863f, 0.015686275f); break;
                case 1: ConnectionImage.Color = new Rgba(0, 1, 0); break;
                case 2: ConnectionImage.Color = new Rgba(1, 0, 0); break;
            }
        }
        manager?.CustomUpdate();
    }

    /// <summary>Leaves the current table: tells the server, then closes that table's tile.</summary>
    public void LeaveGame()
    {
        Log.Info("Laeave Table");
        WantToLeave();
        manager?.LeaveGame(GameManager.Instance.CurrentTournamentID ?? "");
    }

    /// <summary>The server let the player go from the background table of room <paramref name="id"/>: nothing is
    /// said to any room (the front table's would take it as this player leaving), the tile closes.</summary>
    public void CloseTable(string id)
    {
        Log.Info("Table closed by the server: " + id);
        manager?.CloseTable(id);
    }

    public void ToggleSetting() => SettingPanel?.SetActive(!SettingPanel.ActiveSelf);

    /// <summary>
    /// One inbound chat: "NEW_CELL" for this user moves the cell; in tournament games only messages from
    /// the cell, the tournament or of kind "NOTIFICATION" pass; then every table tile is offered it.
    /// A failure anywhere is logged with the sender and the message, and the loop goes on. The text is read
    /// here once; the steps after this one take it parsed.
    /// </summary>
    // `chatRecived` is the table vocabulary's name for this step, misspelling included, as on the tile list and the table.
    public void chatRecived(string sender, string message)
    {
        try
        {
            var inbound = InboundTableMessage.Parse(sender, message);
            var tag = inbound.Tag;
            var game = GameManager.Instance;
            if (tag == TableTags.NewCell && inbound.Body.GetText(TableKeys.Player) == game?.UserName)
            {
                CELL = inbound.Body.GetText(TableKeys.Cell);
                Log.Info("Cell ID Assign " + CELL);
            }
            if (game?.Type == GameType.Tournament && tag != TableTags.Notification && sender != CELL && sender != game.CurrentTournamentID) return;
            manager?.ChatReceived(inbound);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
            Log.Info(sender + " : " + message);
        }
    }

    /// <summary>Adds "CELL" and hands the text to the real-time client; errors are swallowed, nothing is retried.</summary>
    public void sendChat(OutboundMessage message)
    {
        if (Chat == null) return;
        try
        {
            var text = message.Add(TableKeys.Cell, CELL).ToText();
            Sent?.Invoke(text);
            Chat.SendChat(text);
        }
        catch (Exception e)
        {
            Log.Info("Send failed: " + e.Message);
        }
    }
}
