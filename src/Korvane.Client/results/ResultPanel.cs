using Korvane.Platform.Engine;
using Korvane.Platform.Json;

namespace RummyGame;

/// <summary>The table's end-of-deal panels: the confirmation dialogs, the Points play-again prompt,
/// the scoreboard and the game record.</summary>
public sealed class ResultPanel : Component
{
    public Node? DeclarePanel { get; set; }
    public Node? DropPanel { get; set; }
    public Node? QuitPanel { get; set; }
    public Node? ConfirmDeclare { get; set; }
    public PointAskPanel? AskPanel { get; set; }
    public UserGameRecord? UserRecord { get; set; }
    public ScoreBoard? ScoreResult { get; set; }
    public RoomManager? roomManager { get; set; }

    public void ShowDeclare() => DeclarePanel?.SetActive(true);
    public void ShowDrop() => DropPanel?.SetActive(true);
    public void ShowQuit() => QuitPanel?.SetActive(true);
    public void HideQuite() => QuitPanel?.SetActive(false);
    public void ShowConfirmDeclare() => ConfirmDeclare?.SetActive(true);
    public void ShowAskPanel(JsonMessage message) => AskPanel?.ShowPopUp(message);
    public void HideAskPanel() => AskPanel?.Hide();

    /// <summary>Closes the drop, declare, confirm and ask panels (not the quit panel, not the scoreboard).</summary>
    public void Hide()
    {
        DropPanel?.SetActive(false);
        DeclarePanel?.SetActive(false);
        ConfirmDeclare?.SetActive(false);
        AskPanel?.Hide();
    }

    public void ShowScoreBoard() => ScoreResult?.Node.SetActive(true);
    public void HideScoreBoard() => ScoreResult?.Node.SetActive(false);

    public void initResult(JsonMessage node)
    {
        ScoreResult?.InitRow(node);
        ShowScoreBoard();
    }

    public void ResultMessageBar(string msg, int timer) => ScoreResult?.ShowResultMessage(msg, timer);
    public void ShowSplitButton() => ScoreResult?.ShowSplitButton();
    public void HideSplitButton() => ScoreResult?.HideSplitButton();
    public void ShowReJoinButton() => ScoreResult?.ShowReJoinButton();
    public void ShowUserRecord() => UserRecord?.Open();

    /// <summary>The scoreboard shows while the game state is above 7.</summary>
    public void ManagePopUpAndScreen()
    {
        if ((roomManager?.gameState ?? 0) > 7) ShowScoreBoard();
        else HideScoreBoard();
    }
}
