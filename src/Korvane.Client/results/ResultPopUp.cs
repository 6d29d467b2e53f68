using System.Globalization;
using Korvane.Platform.Json;

namespace RummyGame.Results;

/// <summary>The server's closing words to the player; its button leaves the table. When the server has
/// taken the player off the table, it says so and why and counts down to the lobby.</summary>
public sealed class ResultPopUp : MessagePrompt
{
    public const string LeavingTitle = "Leaving the table";
    public const int LeavingSeconds = 5;

    private string _leavingWords = "";

    /// <summary>Seconds left before the table is left by itself; 0 when no count-down runs.</summary>
    public int LeavingIn { get; private set; }

    public void ShowPopUp(JsonMessage node)
    {
        Fill(node);
        Open();
    }

    /// <summary>Says that the player is leaving and why, then leaves after <see cref="LeavingSeconds"/>
    /// unless the button leaves first. Null words keep what the pop-up already says (the game's end).</summary>
    public void ShowLeaving(string? why)
    {
        if (why != null || !IsOpen)
        {
            if (Title != null) Title.Text = LeavingTitle;
            _leavingWords = why ?? "";
        }
        else _leavingWords = Description?.Text ?? "";
        LeavingIn = LeavingSeconds;
        ShowCount();
        Open();
        CancelTimedWork();
        Repeat(CountDown, 1, 1);
    }

    /// <summary>The line under the reason: where the player goes, and when.</summary>
    public static string LeavingLine(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"Back to the lobby in {seconds} {(seconds == 1 ? "second" : "seconds")}.");

    private void CountDown()
    {
        // Closed under the count (the table was reset): nothing is left to leave from here.
        if (!IsOpen)
        {
            StopCount();
            return;
        }
        if (--LeavingIn > 0)
        {
            ShowCount();
            return;
        }
        MoveToHome();
    }

    private void ShowCount()
    {
        if (Description != null) Description.Text = (_leavingWords.Length > 0 ? _leavingWords + "\n" : "") + LeavingLine(LeavingIn);
    }

    public void MoveToHome()
    {
        StopCount();
        Connection?.LeaveGame();
        Hide();
    }

    private void StopCount()
    {
        LeavingIn = 0;
        CancelTimedWork();
    }
}
