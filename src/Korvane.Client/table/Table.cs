using Korvane.Contracts;
using Korvane.Platform.Engine;

namespace RummyGame.Table;

/// <summary>One table: accepts the messages of its own room (every message in a tournament game).</summary>
public sealed class Table : ClientComponent
{
    public string ID { get; set; } = "";
    public PlayerManager? manager { get; set; }

    public void SocketData(InboundTableMessage message)
    {
        if (GameManager.Instance?.Type != GameType.Tournament && message.Sender != ID) return;
        manager?.chatRecived(message);
    }

    public void CustomUpdate() => manager?.GameUpdate();
}
