using Korvane.Platform.Engine;

namespace RummyGame;

/// <summary>The game record panel: the discard history of everyone at the table.</summary>
public sealed class UserGameRecord : Component
{
    public Node? Panel { get; set; }
    public DiscardedList? Discards { get; set; }
    public PlayerManager? Table { get; set; }

    public bool IsOpen => Panel is { ActiveSelf: true };

    public void Open()
    {
        Panel?.SetActive(true);
        if (Table?.mainPlayer != null) Discards?.initDiscardedList(Table.players, Table.mainPlayer);
    }

    public void Hide() => Panel?.SetActive(false);
}
