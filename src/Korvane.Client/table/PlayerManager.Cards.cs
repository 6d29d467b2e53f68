using System.Numerics;
using Korvane.Platform.Json;
using Korvane.Platform.Timing;

namespace RummyGame;

public sealed partial class PlayerManager
{
    public const double DealInterval = 0.2;

    private Vector2 ClosedDeck => Deck?.CloseDeckPosition ?? Node.WorldPosition;
    private Vector2 OpenDeck => Deck?.OpenDeckPosition ?? Node.WorldPosition;

    /// <summary>Where a flying card lands in the hand. Layout runs first so the anchor is never at its
    /// unplaced zero position.</summary>
    private Vector2 NextCardPosition()
    {
        Engine.Layout();
        return Hand?.getLastCardPosition() ?? Vector2.Zero;
    }

    private void AddToHand(CardSet card) => Hand?.AddCard(card, false);

    private void TossCard(JsonMessage msg)
    {
        CardPick();
        var card = new CardSet(msg);
        var player = msg.GetText("PLAYER");
        if (player == Me)
            cardStack?.StartAnimation(ClosedDeck, NextCardPosition(), 1f, 0.5f, 0.2f, card, AddToHand);
        else if (getPlayerByName(player) is { } seat)
        {
            seat.ShowTossCard(card);
            cardStack?.MoveOpenCard(ClosedDeck, seat.CardPosition(), 0.1f, 1f, 0.5f, card.index);
        }
        Hand?.Refresh();
    }

    private void CardsInfo(JsonMessage msg)
    {
        var cards = msg.GetArray("CARDS");
        var player = msg.GetText("PLAYER");
        if (player == Me)
        {
            // A hand that already holds cards (a table brought back to the front, a resync) is brought
            // to the server's list as it stands; only a new hand is dealt with flying cards.
            if (Hand is { } hand && hand.NumberOfCard() > 0) hand.SyncCards(cards.Select(c => new CardSet(c.AsMessage())).ToList());
            else StartSequence(DistributeCard(cards));
        }
        else if (getPlayerByName(player) is { } seat) StartSequence(DistributeOtherPlayerCard(seat, cards.Count));
    }

    /// <summary>Deals this user's cards one by one from the closed deck, then marks the hand ready.</summary>
    private IEnumerator<Wait?> DistributeCard(IReadOnlyList<JsonItem> cards)
    {
        SoundManager.Instance?.PlayDeal();
        foreach (var entry in cards)
        {
            var target = NextCardPosition();
            if (target != Vector2.Zero)
                cardStack?.StartAnimation(ClosedDeck, target, 1f, 1f, 1.0f, new CardSet(entry.AsMessage()), AddToHand);
            yield return Wait.Seconds(DealInterval);
        }
        yield return Wait.Seconds(1);
        if (Hand != null) Hand.isReady = true;
    }

    private IEnumerator<Wait?> DistributeOtherPlayerCard(BasePlayer seat, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (seat.Node.IsDestroyed || !seat.Node.ActiveSelf) yield break;
            cardStack?.MoveCloseCard(ClosedDeck, seat.CardPosition(), 1f, 0.1f, 1.0f);
            yield return Wait.Seconds(DealInterval);
        }
    }

    private void DrawnCard(JsonMessage msg, bool fromOpenDeck)
    {
        CardPick();
        if (msg.GetText("PLAYER") == Me)
        {
            var card = new CardSet(msg);
            roomManager.PickCard = card;
            if (fromOpenDeck) cardStack?.StartOpenAnimation(OpenDeck, NextCardPosition(), 0.2f, 1f, 1.0f, card, AddToHand);
            else cardStack?.StartAnimation(ClosedDeck, NextCardPosition(), 0.5f, 1f, 0.5f, card, AddToHand);
        }
        Hand?.Refresh();
    }

    private void DropCard(string text, JsonMessage msg)
    {
        LogLine(text);
        CardPick();
        roomManager.PickCard = null;
        var player = msg.GetText("PLAYER");
        if (player == Me)
        {
            var card = new CardSet(msg);
            if (Hand?.SelectedCard is { } selected)
            {
                LogLine(selected.Index == card.index ? "same card" : "Card not same " + selected.Index);
                cardStack?.MoveOpenCard(selected.Node.WorldPosition, OpenDeck, 1f, 0.9f, 0.5f, card.index);
            }
            Hand?.RemoveCard(card);
        }
        else if (getPlayerByName(player) is { } seat)
        {
            var card = new CardSet(msg);
            cardStack?.MoveOpenCard(seat.CardPosition(), OpenDeck, 0.1f, 0.9f, 0.5f, card.index);
        }
        Hand?.Refresh();
        ResetPlayer();
    }

    private void FinishCard(JsonMessage msg)
    {
        var card = new CardSet(msg);
        Deck?.FinishDeck(card);
        roomManager.PickCard = null;
        CardPick();
        if (msg.GetText("PLAYER") == Me)
        {
            if (Hand?.SelectedCard is { } selected)
                cardStack?.MoveOpenCard(selected.Node.WorldPosition, Deck?.FinishPosition ?? OpenDeck, 1f, 0.9f, 0.5f, card.index);
            Hand?.RemoveCard(card);
        }
        Hand?.Refresh();
    }
}
