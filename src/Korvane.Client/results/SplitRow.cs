/*
 * Copies one player's entry of a split offer into the row's labels and keeps the player id, which
 * SplitResult matches through isExist to refill this row when newer data arrives instead of adding
 * a second one.
 */
using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Views;

namespace RummyGame.Results;

/// <summary>One player's line of a split offer: name, amount and answer.</summary>
public sealed class SplitRow : Component
{
    public Label? PlayerName { get; set; }
    public Label? Wining { get; set; }
    public Label? Status { get; set; }
    private string playerID = "";

    public void init(JsonMessage row)
    {
        playerID = row.GetText(TableKeys.Player);
        if (PlayerName != null) PlayerName.Text = row.GetText(TableKeys.PlayerName);
        if (Wining != null) Wining.Text = row.GetText(TableKeys.PlayerTotal);
        if (Status != null) Status.Text = row.GetText(TableKeys.PlayerAccept);
    }

    public bool isExist(string id) => playerID == id;
}
