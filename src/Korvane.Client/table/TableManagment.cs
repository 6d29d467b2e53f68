using System.Buffers;
using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;

namespace RummyGame.Table;

/// <summary>
/// The table tiles: opens a tile for each new room, routes every inbound message to the open tiles,
/// ticks every open table once a second, closes tiles when the player leaves, and offers the
/// new-table button with which a cash player opens a further table.
/// </summary>
public sealed class TableManagment : ClientComponent, ITableRouter
{

    public Node? NewTable { get; set; }
    public Node? BetPanel { get; set; }
    public List<TableInfo> Rooms { get; } = new();
    public Reciever? AppController { get; set; }
    public ConnectionController? Connection { get; set; }

    public IEnumerable<TableInfo> OpenTiles => Rooms.Where(r => r.IsOpen);

    protected override void OnShow()
    {
        GameManager.onStartGame += ClosePanel;
        NewTable?.SetActive(IsCash);
    }

    protected override void OnHide() => GameManager.onStartGame -= ClosePanel;

    private bool IsCash => GameManager.Instance.Type == GameType.Cash;

    public void AddTable(string id)
    {
        if (IsCash) NewTable?.SetActive(true);
        Log.Info("Adding Table is " + id);
        if (Rooms.Any(r => r.Id == id)) return;
        var tile = Rooms.FirstOrDefault(r => !r.IsOpen);
        if (tile == null) return;
        tile.Init(id);
        tile.Open();
        ButtonRule();
    }

    /// <summary>Brings one table to the front and sends the others to the background.</summary>
    public void StartTable(string id)
    {
        foreach (var tile in OpenTiles.Where(t => t.Id == id).ToArray()) tile.Show();
        foreach (var tile in OpenTiles.Where(t => t.Id != id).ToArray()) tile.Hide();
    }

    public void LeaveGame(string id)
    {
        foreach (var tile in OpenTiles.Where(t => t.Id == id).ToArray()) tile.Close();
        ButtonRule();
        var next = OpenTiles.FirstOrDefault();
        if (next != null) next.Click();
        else Connection?.DisConnectedAndLeave();
    }

    /// <summary>Closes the tile of a background table that no longer seats the player (the server let them go):
    /// its room is left and the front table stays where it is. With no table left, the scene is left.</summary>
    public void CloseTable(string id)
    {
        foreach (var tile in OpenTiles.Where(t => t.Id == id).ToArray()) tile.Close();
        ButtonRule();
        if (!OpenTiles.Any()) Connection?.DisConnectedAndLeave();
    }

    /// <summary>Offers one inbound message to every open tile, in list order. An error in one tile ends the
    /// message for the tiles after it.</summary>
    // The vocabulary's name, misspelling included; the interface it serves uses the .NET spelling.
    public void chatRecived(InboundTableMessage message)
    {
        // The tiles open when the message came are offered it, even if a tile before them closes one or opens another.
        var open = ArrayPool<TableInfo>.Shared.Rent(Rooms.Count);
        var count = 0;
        foreach (var tile in Rooms)
            if (tile.IsOpen) open[count++] = tile;
        try
        {
            for (var i = 0; i < count; i++) open[i].SocketData(message);
        }
        finally
        {
            ArrayPool<TableInfo>.Shared.Return(open, clearArray: true);
        }
    }

    void ITableRouter.ChatReceived(InboundTableMessage message) => chatRecived(message);

    public void CustomUpdate()
    {
        var inPlay = true;
        foreach (var tile in OpenTiles.ToArray())
        {
            tile.CustomUpdate();
            var state = tile.Room?.gameState ?? 0;
            if (state > 7 || state < 4) inPlay = false;
        }
        if (inPlay && IsCash) ButtonRule();
        else
        {
            NewTable?.SetActive(false);
            // The chooser belongs to the moment its button offers: a further table opens only while every
            // open table is in play, so the chooser goes with the button rather than start a table then.
            ClosePanel();
        }
    }

    /// <summary>In cash games the new-table button shows exactly while a closed tile remains.</summary>
    private void ButtonRule()
    {
        if (IsCash) NewTable?.SetActive(Rooms.Any(r => !r.IsOpen));
    }

    public void CreateNewTable() => BetPanel?.SetActive(true);
    public void ClosePanel() => BetPanel?.SetActive(false);
}
