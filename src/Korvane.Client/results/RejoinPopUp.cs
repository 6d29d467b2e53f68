using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Views;

namespace RummyGame;

/// <summary>The prompt the server fills when it offers this player a way back into the game.</summary>
public sealed class RejoinPopUp : Component
{
    public Label? Title { get; set; }
    public Label? Description { get; set; }
    public Node? Panel { get; set; }
    public ConnectionController? Connection { get; set; }

    public bool IsOpen => Panel is { ActiveSelf: true };

    /// <summary>Takes the texts; showing it is the table's (on request).</summary>
    public void ShowPopUp(JsonMessage node)
    {
        if (Title != null) Title.Text = node.GetText("TITLE");
        if (Description != null) Description.Text = node.GetText("VALUE");
    }

    public void Open() => Panel?.SetActive(true);
    public void Hide() => Panel?.SetActive(false);

    /// <summary>Asks to rejoin; the prompt stays until the server answers.</summary>
    public void MoveToHome() => Connection?.ReJoinGame();
}
