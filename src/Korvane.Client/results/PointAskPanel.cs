using Korvane.Platform.Json;

namespace RummyGame;

/// <summary>After a Points deal won by this user: play another game, or go home.</summary>
public sealed class PointAskPanel : MessagePrompt
{
    public const string Question = "\n\n Do you want to play another game?";

    public void ShowPopUp(JsonMessage node)
    {
        Fill(node, Question);
        Open();
    }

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
