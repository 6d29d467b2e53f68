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
        playerID = row.GetText("PLAYER");
        if (PlayerName != null) PlayerName.Text = row.GetText("PLAYER_NAME");
        if (Wining != null) Wining.Text = row.GetText("PLAYER_TOTAL");
        if (Status != null) Status.Text = row.GetText("PLAYER_ACCEPT");
    }

    public bool isExist(string id) => playerID == id;
}
