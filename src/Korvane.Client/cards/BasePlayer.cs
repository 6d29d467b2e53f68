/*
 * Presents another player's seat and keeps the discards last set for it. initName prepares the
 * seat for an occupant, while ShowTossCard and ResetCard turn the first card picture face up and
 * back.
 */
using System.Numerics;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Views;

namespace RummyGame.Cards;

/// <summary>A seat for another player: name, avatar, score, status, turn clock, dealer mark and the card place.</summary>
public sealed class BasePlayer : SeatView
{
    public Label? PlayerName { get; set; }
    public Korvane.Platform.Engine.Node? CardIcon { get; set; }
    public Picture[] Card { get; set; } = Array.Empty<Picture>();
    public string p_name { get; private set; } = "";

    public void initName(string name, string ID, string pi)
    {
        if (PlayerName != null) PlayerName.Text = name;
        p_name = name;
        PlayerID = ID;
        SetAvatar(pi);
        // Drops the earlier occupant's discards, so DisCards does not return them under the new
        // name.
        DisCard = Array.Empty<JsonItem>();
        ShowScoreFrame();
    }

    public string getName() => p_name;

    public void ShowTossCard(CardSet card)
    {
        CardIcon?.SetActive(true);
        if (Card.Length > 0) Card[0].Source = CardStore.Instance!.getCard(card.index);
    }

    public void ResetCard()
    {
        CardIcon?.SetActive(false);
        if (Card.Length > 0) Card[0].Source = CardStore.Instance!.Fold;
    }

    /// <summary>
    /// Without a card picture the seat's own position is used.
    /// </summary>
    public Vector2 CardPosition() => Card.Length > 0 ? Card[0].Node.WorldPosition : Node.WorldPosition;

    public void SetDiscard(IReadOnlyList<JsonItem> cards)
    {
        DisCard = cards;
        Log.Debug(p_name + ":" + DiscardText.Of(cards));
    }

    public IReadOnlyList<JsonItem> DisCards()
    {
        Log.Debug(p_name + " return " + DiscardText.Of(DisCard));
        return DisCard;
    }

    /// <summary>
    /// Keeps a toss card from still being face up when the seat is shown again; CardStore.Instance
    /// must exist here if a picture is assigned.
    /// </summary>
    protected override void OnHide() => ResetCard();
}
