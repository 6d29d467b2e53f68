using Korvane.Platform.Json;

namespace RummyGame.Results;

/// <summary>The server's closing words to the player; its button leaves the table.</summary>
public sealed class ResultPopUp : MessagePrompt
{
    public void ShowPopUp(JsonMessage node)
    {
        Fill(node);
        Open();
    }

    public void MoveToHome()
    {
        Connection?.LeaveGame();
        Hide();
    }
}
