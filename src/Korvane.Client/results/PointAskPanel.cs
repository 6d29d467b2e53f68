using Korvane.Contracts;
using Korvane.Platform.Json;

namespace RummyGame.Results;

/// <summary>After a Points deal won by this user: play another game, or go home.</summary>
public sealed class PointAskPanel : MessagePrompt
{
    public const string Question = "Do you want to play another game?";

    public void ShowPopUp(JsonMessage node)
    {
        Fill(node);
        if (Description != null) Description.Text = Ask(node.GetText(TableKeys.Value));
        Open();
    }

    /// <summary>One question: the server's words when they already ask it, else its words and the question.</summary>
    public static string Ask(string words)
    {
        var said = words.Trim();
        if (said.Length == 0) return Question;
        return said.EndsWith('?') ? said : said + "\n" + Question;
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
