using Korvane.Platform.Engine;

namespace RummyGame.Results;

/// <summary>The six row backgrounds of the round history.</summary>
public sealed class ResultRowManagement : Component
{
    public List<Node> cell { get; } = new();

    public void initRow(int limit)
    {
        for (var i = 0; i < 6 && i < cell.Count; i++) cell[i].SetActive(i < limit);
    }
}
