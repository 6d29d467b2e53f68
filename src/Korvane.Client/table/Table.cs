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
        if (GameManager.Instance.Type != GameType.Tournament && message.Sender != ID) return;
        manager?.chatRecived(message);
    }

    public void CustomUpdate() => manager?.GameUpdate();

    /// <summary>The variant of the table a view belongs to: each table keeps the game it was opened for, while
    /// the game selection moves on to the game chosen for the next table.</summary>
    public static Variant? VariantOf(Korvane.Platform.Engine.Node node) =>
        node.GetComponentInParent<Table>()?.manager?.Verient ?? Korvane.Client.ClientContext.Of(node).GameManager.Verient;
}
