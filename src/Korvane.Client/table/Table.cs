using Korvane.Platform.Engine;

namespace RummyGame;

/// <summary>One table: accepts the messages of its own room (every message in a tournament game).</summary>
public sealed class Table : Component
{
    public string TableID { get; set; } = "";
    public PlayerManager? playerManager { get; set; }

    public void chatRecived(string sender, string message)
    {
        if (GameManager.Instance?.Type != 4 && sender != TableID) return;
        playerManager?.chatRecived(sender, message);
    }
}
