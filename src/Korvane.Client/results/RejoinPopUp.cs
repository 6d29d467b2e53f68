using Korvane.Platform.Json;

namespace RummyGame.Results;

/// <summary>The prompt the server fills when it offers this player a way back into the game.</summary>
public sealed class RejoinPopUp : MessagePrompt
{
    /// <summary>Takes the texts; showing it is the table's (on request).</summary>
    public void ShowPopUp(JsonMessage node) => Fill(node);

    /// <summary>Asks to rejoin; the prompt stays until the server answers.</summary>
    public void MoveToHome() => Connection?.ReJoinGame();
}
