/*
 * Keeps one row's player id and discards, and passes both to GameManager.ShowCard on a tap.
 * DiscardedList fills the row through Init and later finds it again by id to switch its highlight.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Views;

namespace RummyGame.Cards;

/// <summary>One row of the discard history: a player (or "ALL") and the discards to show when tapped.</summary>
public sealed class DiscardedCard : ClientComponent
{

    public Label? Name { get; set; }
    public Picture? RowImage { get; set; }
    public IReadOnlyList<JsonItem> Cards { get; private set; } = Array.Empty<JsonItem>();
    public string PlayerID { get; private set; } = "";

    public void Init(string ID, string name, IReadOnlyList<JsonItem> cards)
    {
        PlayerID = ID;
        if (Name != null) Name.Text = name;
        // Keeps the caller's list itself, not a copy.
        Cards = cards;
        Log.Debug(name + " : " + DiscardText.Of(cards));
    }

    public void Click() => GameManager.ShowCard(Cards, PlayerID);

    /// <summary>
    /// The highlight is stored only as the picture's opacity, which isSelected reads back; a row
    /// without a RowImage therefore never counts as selected.
    /// </summary>
    public void Selected() { if (RowImage != null) RowImage.Color = RowImage.Color.WithAlpha(1); }
    public void UnSelected() { if (RowImage != null) RowImage.Color = RowImage.Color.WithAlpha(0); }
    public bool isSelected => RowImage is { Color.A: > 0.5f };

    public bool isPlayer(string id) => PlayerID == id;
    public string getID() => PlayerID;
    public IReadOnlyList<JsonItem> cards() => Cards;
}
