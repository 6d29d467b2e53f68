using RummyGame.Table.Model;

namespace RummyGame.Table;

/// <summary>The table's views as they follow the table model.</summary>
public sealed partial class PlayerManager
{
    private void OnModelChanged(TableChange change)
    {
        // A hand the model no longer holds (the deal is over, a new one is about to start, the seat is gone)
        // leaves the row at once: its cards, badges and points, and any card still flying in.
        if (change.HasFlag(TableChange.Hand) && Model.Hand.Held.Count == 0 && !Model.Phase.HoldsDeal()) HideCards();
        if (change.HasFlag(TableChange.Seats)) ShowScores();
    }

    /// <summary>Every seat shows its player's score as the model has it: the game's total in Pool and Deals.</summary>
    internal void ShowScores()
    {
        foreach (var seat in Model.Seats)
        {
            SeatViewOf(seat.PlayerId)?.setScore(seat.Shown);
        }
    }

    private Cards.SeatView? SeatViewOf(string playerId) =>
        playerId == Me ? mainPlayer : getPlayerByName(playerId);
}
