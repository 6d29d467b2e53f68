namespace Korvane.Server.Game.Table;

/// <summary>Where a table's events go: the whole room, or one seated player alone.</summary>
internal interface ITableOutlet
{
    void Broadcast(string message);

    void SendTo(string user, string message);

    void Log(string line);
}
