/*
 * Routes seating messages to the table's seats, header and panels. RoomInfo seats the players
 * first, then hides the scoreboard, the loading screen and tableManager, which a finished
 * tournament round shows.
 */
using Korvane.Contracts;

namespace RummyGame.Table.Handlers;

/// <summary>Who sits where: the seating, the table's cell, the dealer, the seats' scores and discards.</summary>
internal static class SeatingHandlers
{
    public static void Register(TableDispatch d, PlayerManager m)
    {
        d.On(TableTags.RoomInfo, message =>
        {
            var msg = message.Body;
            m.Seat(msg);
            m.resultPanel?.Hide();
            m.Loading?.Hide();
            m.header?.init(msg);
            m.tableManager?.SetActive(false);
        });
        d.On(TableTags.TableInfo, message => m.TableInfo(message.Body));
        d.On(TableTags.Dealer, message =>
        {
            var dealer = message.Body.GetText(TableKeys.Player);
            // The model learns the dealer before the seats are marked.
            m.Model.DealerIs(dealer);
            m.AssignDealer(dealer);
        });
        d.On(TableTags.TotalPoint, message => m.TotalPoint(message.Body));
        d.On(TableTags.PlayerDiscard, message =>
        {
            var msg = message.Body;
            var owner = msg.GetText(TableKeys.PlayerId);
            var cards = msg.GetArray(TableKeys.Cards);
            // This user's discards go to mainPlayer; another owner is looked up by name, and one
            // not found is ignored.
            if (owner == m.Me) m.mainPlayer?.SetDiscard(cards);
            else m.getPlayerByName(owner)?.SetDiscard(cards);
        });
    }
}
