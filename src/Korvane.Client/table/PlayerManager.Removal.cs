using Korvane.Contracts;
using RummyGame.Results;

namespace RummyGame.Table;

public sealed partial class PlayerManager
{
    public const string NoAnswerWords = "You did not choose to play another game.";
    public const string NotEnoughCoinsWords = "You do not have enough coins to join this table. Please join another one.";
    public const string TableOverWords = "This table has no seat for you any more.";

    /// <summary>
    /// The server has taken this user off the table (a "LEAVE_TABLE" without words, or "LEAVE_FOR_COIN"). Before
    /// the lobby opens the table says so and why, and counts down: a player who looked away comes back to
    /// words, not to a lobby they did not ask for. <paramref name="why"/> null: the reason is the play-again
    /// question left unanswered, or the game's end the pop-up already tells.
    /// </summary>
    internal void Removed(string? why)
    {
        // A table in the background is not left from here (its leave would close the front one).
        if (!roomManager.Active || resultPopUp == null)
        {
            LeaveGame();
            return;
        }
        why ??= resultPanel?.AskPanel is { IsOpen: true } && GameManager.Instance.Verient == Variant.Points ? NoAnswerWords
            : resultPopUp.IsOpen ? null : TableOverWords;
        resultPanel?.HideAskPanel();
        resultPopUp.ShowLeaving(why);
    }
}
