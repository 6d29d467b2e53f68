namespace RummyGame;

/// <summary>Routes to the one table of a scene that shows a single table (the replay viewer and the first
/// table of a session): every message is offered to it, its tick runs each second, leaving it leaves the scene.</summary>
public sealed class SingleTableRouter(Table table, Action? onLeave = null) : ITableRouter
{
    public Table Table { get; } = table;

    public void chatRecived(string sender, string message) => Table.chatRecived(sender, message);

    public void CustomUpdate() => Table.playerManager?.GameUpdate();

    public void LeaveGame(string id)
    {
        if (id == Table.TableID) onLeave?.Invoke();
    }
}
