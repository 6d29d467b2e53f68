using Korvane.Contracts;
using System.Numerics;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Timing;
using Korvane.Client.Shell;
using RummyGame.Cards;

namespace RummyGame.Table;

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

    /// <summary>Cards flying towards the hand that the server still says are this user's. A card the
    /// server takes back before it lands (a discard made for a player whose time ran out) never lands.</summary>
    private readonly HashSet<int> _owed = new();

    private void FlyToHand(Vector2 from, float startScale, float endScale, float seconds, CardSet card, bool faceUp = false)
    {
        _owed.Add(card.ID);
        // A card taken from the open deck was seen by everyone, so it flies face up.
        if (faceUp) cardStack?.StartOpenAnimation(from, NextCardPosition(), startScale, endScale, seconds, card, Land);
        else cardStack?.StartAnimation(from, NextCardPosition(), startScale, endScale, seconds, card, Land);
    }

    private void Land(CardSet card)
    {
        if (_owed.Remove(card.ID)) AddToHand(card);
    }

    /// <summary>The server's word on this user's cards: held cards it does not list go, listed cards that are
    /// missing come at once, and the order of the hand stays as the player arranged it.</summary>
    private void Reconcile(IReadOnlyList<JsonItem> cards)
    {
        if (Hand == null) return;
        var listed = cards.Select(c => new CardSet(c.AsMessage())).Where(c => c.ID != -1).ToList();
        var ids = listed.Select(c => c.ID).ToHashSet();
        _owed.IntersectWith(ids);
        var held = Hand.HeldIds();
        foreach (var id in held.Where(id => !ids.Contains(id)))
            Hand.RemoveCard(new CardSet(0, 0, 0, id, false));
        foreach (var card in listed.Where(c => !held.Contains(c.ID) && !_owed.Contains(c.ID)))
            AddToHand(card);
        if (held.Count > 0 && !held.All(ids.Contains)) LogLine("Hand set right by the server");
        Hand.Refresh();
    }

    internal void TossCard(JsonMessage msg)
    {
        CardPick();
        var card = new CardSet(msg);
        var player = msg.GetText(TableKeys.Player);
        // This user's toss card is shown on its way to the hand's place, face up, and is not held: the hand
        // takes only the cards of a deal.
        if (player == Me) cardStack?.MoveOpenCard(ClosedDeck, NextCardPosition(), 1f, 0.5f, 0.2f, card.index);
        else if (getPlayerByName(player) is { } seat)
        {
            seat.ShowTossCard(card);
            cardStack?.MoveOpenCard(ClosedDeck, seat.CardPosition(), 0.1f, 1f, 0.5f, card.index);
        }
        Hand?.Refresh();
    }

    internal void CardsInfo(JsonMessage msg)
    {
        var cards = msg.GetArray(TableKeys.Cards);
        var player = msg.GetText(TableKeys.Player);
        if (player == Me)
        {
            Model.Hand.Set(cards.Select(c => new CardSet(c.AsMessage()).ID));
            Model.HandChanged();
            // A hand that already holds cards hears the server's answer to "GAME_INFO": it is set right at
            // once. An empty hand is being dealt.
            if ((Hand?.NumberOfCard() ?? 0) > 0 || _owed.Count > 0) Reconcile(cards);
            else
            {
                foreach (var entry in cards) _owed.Add(new CardSet(entry.AsMessage()).ID);
                StartSequence(DistributeCard(cards));
            }
        }
        else if (getPlayerByName(player) is { } seat) StartSequence(DistributeOtherPlayerCard(seat, cards.Count));
    }

    /// <summary>Deals this user's cards one by one from the closed deck, then marks the hand ready.</summary>
    private IEnumerator<Wait?> DistributeCard(IReadOnlyList<JsonItem> cards)
    {
        SoundManager.Instance.PlayDeal();
        foreach (var entry in cards)
        {
            var card = new CardSet(entry.AsMessage());
            // A card the server took back meanwhile (a new deal, a resync) is not dealt.
            if (!_owed.Contains(card.ID)) continue;
            var target = NextCardPosition();
            if (target != Vector2.Zero)
                cardStack?.StartAnimation(ClosedDeck, target, 1f, 1f, 1.0f, card, Land);
            else _owed.Remove(card.ID);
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

    internal void DrawnCard(JsonMessage msg, bool fromOpenDeck)
    {
        CardPick();
        if (msg.GetText(TableKeys.Player) == Me)
        {
            var card = new CardSet(msg);
            Model.Hand.Add(card.ID, drawn: true);
            Model.HandChanged();
            roomManager.PickCard = card;
            if (fromOpenDeck) FlyToHand(OpenDeck, 0.2f, 1f, 1.0f, card, faceUp: true);
            else FlyToHand(ClosedDeck, 0.5f, 1f, 0.5f, card);
        }
        Hand?.Refresh();
    }

    internal void DropCard(string text, JsonMessage msg)
    {
        // Every discard of every table: a trace for debugging, not a line for the operator's log.
        Log.Debug(text);
        CardPick();
        roomManager.PickCard = null;
        var player = msg.GetText(TableKeys.Player);
        if (player == Me)
        {
            // The server's discard is the truth, whichever card is selected or dragged: that card leaves
            // the hand (or never lands, if it is still flying in).
            var card = new CardSet(msg);
            Model.Hand.Remove(card.ID);
            Model.HandChanged();
            _owed.Remove(card.ID);
            if (Hand?.SelectedCard is { } selected)
                LogLine(selected.Index == card.index ? "same card" : "Card not same " + selected.Index);
            if (HeldView(card) is { } view)
                cardStack?.MoveOpenCard(view.Node.WorldPosition, OpenDeck, 1f, 0.9f, 0.5f, card.index);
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

    internal void FinishCard(JsonMessage msg)
    {
        var card = new CardSet(msg);
        Deck?.FinishDeck(card);
        roomManager.PickCard = null;
        CardPick();
        if (msg.GetText(TableKeys.Player) == Me)
        {
            Model.Hand.Remove(card.ID);
            Model.HandChanged();
            _owed.Remove(card.ID);
            if (HeldView(card) is { } view)
                cardStack?.MoveOpenCard(view.Node.WorldPosition, Deck?.FinishPosition ?? OpenDeck, 1f, 0.9f, 0.5f, card.index);
            Hand?.RemoveCard(card);
        }
        Hand?.Refresh();
    }

    private Card? HeldView(CardSet card) =>
        Hand?.CardArray.FirstOrDefault(c => c.Node.ActiveSelf && c.CardID == card.ID);
}
