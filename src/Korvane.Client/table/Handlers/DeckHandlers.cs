/*
 * Binds each card message to the table model, the deck view or a PlayerManager method. Register
 * only stores the handlers while TableDispatch is being built; they run later, when Dispatch meets
 * their tag. Views are looked up at that moment, so one that is null is skipped while the model
 * still changes.
 */
using Korvane.Contracts;
using RummyGame.Cards;
using RummyGame.Table.Model;

namespace RummyGame.Table.Handlers;

/// <summary>The cards: the toss, the joker and the open card, the deal, draws and discards.</summary>
internal static class DeckHandlers
{
    public static void Register(TableDispatch d, PlayerManager m)
    {
        d.On(TableTags.TossCard, message =>
        {
            m.Model.MoveTo(TablePhase.Toss);
            m.TossCard(message.Body);
        });
        d.On(TableTags.TossWinner, _ => m.ResetPlayer());
        d.On(TableTags.JokerCard, message =>
        {
            // One CardSet serves the room, the model and the deck view, so all three show the same
            // joker.
            m.roomManager.JokerCard = new CardSet(message.Body);
            m.Model.Piles(joker: m.roomManager.JokerCard);
            m.Deck?.SetJoker(m.roomManager.JokerCard);
        });
        d.On(TableTags.OpenCard, message =>
        {
            var card = new CardSet(message.Body);
            m.Model.Piles(open: card);
            m.Deck?.SetOpenDeck(card);
        });
        d.On(TableTags.CardsInfo, message => m.CardsInfo(message.Body));
        d.On(TableTags.RemoveAllCards, _ =>
        {
            // Emptied before HandChanged, so whatever that call reads is already the empty hand.
            m.Model.Hand.Clear();
            m.Model.HandChanged();
            m.HideCards();
        });
        // Both draws share DrawnCard; only the flag tells which pile the card came from.
        d.On(TableTags.YourNewCard, message => m.DrawnCard(message.Body, fromOpenDeck: false));
        d.On(TableTags.YourDealCard, message => m.DrawnCard(message.Body, fromOpenDeck: true));
        d.On(TableTags.DropCard, message => m.DropCard(message.Text, message.Body));
        d.On(TableTags.FinishCard, message => m.FinishCard(message.Body));
        d.On(TableTags.SortButton, message =>
        {
            if (message.Body.GetText(TableKeys.Player) == m.Me) m.buttonManager?.ShowSort();
        });
    }
}
