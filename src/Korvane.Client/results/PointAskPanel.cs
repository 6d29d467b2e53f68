using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Views;

namespace RummyGame;

/// <summary>After a Points deal won by this user: play another game, or go home.</summary>
public sealed class PointAskPanel : Component
{
    public const string Question = "\n\n Do you want to play another game?";

    public Label? Title { get; set; }
    public Label? Description { get; set; }
    public Node? Panel { get; set; }
    public ConnectionController? Connection { get; set; }

    public bool IsOpen => Panel is { ActiveSelf: true };

    public void ShowPopUp(JsonMessage node)
    {
        if (Title != null) Title.Text = node.GetText("TITLE");
        if (Description != null) Description.Text = node.GetText("VALUE") + Question;
        Panel?.SetActive(true);
    }

    public void Hide() => Panel?.SetActive(false);

    public void ReJoinGame()
    {
        Connection?.WantToPlayAgain();
        Hide();
    }

    public void MoveToHome()
    {
        Connection?.LeaveGame();
        Hide();
    }
}
