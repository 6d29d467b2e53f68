using Korvane.Platform.Engine;
using Korvane.Platform.Json;

namespace RummyGame;

/// <summary>
/// The table's end-of-deal panels. This form holds the Points play-again prompt and closes the panels
/// on a new room; the scoreboard and the confirmation dialogs are added beside it.
/// </summary>
public sealed class ResultPanel : Component
{
    public PointAskPanel? AskPanel { get; set; }

    /// <summary>Closes the drop, declare, confirm and ask panels.</summary>
    public void Hide() => AskPanel?.Hide();

    public void ShowAskPanel(JsonMessage message) => AskPanel?.ShowPopUp(message);
    public void HideAskPanel() => AskPanel?.Hide();
}
