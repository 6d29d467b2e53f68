using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace RummyGame.Results;

/// <summary>One column of the round history: a header and six cells, one per row.</summary>
public sealed class ResultGrid : Component
{
    public Label? title { get; set; }
    public List<Label> cell { get; } = new();

    public void Show(int row, bool shown) { if (row < cell.Count) cell[row].Node.Parent?.SetActive(shown); }
    public void Set(int row, string text) { if (row < cell.Count) cell[row].Text = text; }
}
