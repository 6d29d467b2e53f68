using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Views;

namespace RummyGame;

/// <summary>The server's closing words to the player; its button leaves the table.</summary>
public sealed class ResultPopUp : Component
{
    public Label? Title { get; set; }
    public Label? Description { get; set; }
    public Node? Panel { get; set; }
    public ConnectionController? Connection { get; set; }

    public bool IsOpen => Panel is { ActiveSelf: true };

    public void ShowPopUp(JsonMessage node)
    {
        if (Title != null) Title.Text = node.GetText("TITLE");
        if (Description != null) Description.Text = node.GetText("VALUE");
        Panel?.SetActive(true);
    }

    public void Hide() => Panel?.SetActive(false);

    public void MoveToHome()
    {
        Connection?.LeaveGame();
        Hide();
    }
}
