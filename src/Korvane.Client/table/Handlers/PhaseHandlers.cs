using Korvane.Contracts;
using RummyGame.Table.Model;

namespace RummyGame.Table.Handlers;

/// <summary>The table's phase and its notices: waiting, the count-down, the start of a deal.</summary>
internal static class PhaseHandlers
{
    public static void Register(TableDispatch d, PlayerManager m)
    {
        d.On(TableTags.GameState, message =>
        {
            var state = message.Body.GetInt(TableKeys.Value);
            m.roomManager.gameState = state;
            // A game that is over stays over while its closing words show.
            if (m.Model.Phase != TablePhase.GameOver || state >= 8) m.Model.MoveTo(TablePhases.FromGameState(state));
            // The deal is over: a drop or show question still open (the server played for the player
            // while it was asked) would otherwise wait under the scoreboard.
            if (state >= 8) m.resultPanel?.CloseConfirmations();
        });
        d.On(TableTags.TournamentTimer, message =>
        {
            m.Loading?.Show();
            m.Loading?.Message(message.Body.GetText(TableKeys.Value));
        });
        d.On(TableTags.PlayerWaiting, message => m.messagePanel?.ShowRoomUpdate(message.Body.GetText(TableKeys.RoomMessage)));
        d.On(TableTags.WaitingForPlayer, _ =>
        {
            // A count-down already running means the opponents are seated: no one is waited for.
            if (m.messagePanel?.CountDown is { IsShowing: true }) return;
            m.Model.MoveTo(TablePhase.Waiting);
            m.messagePanel?.ShowRoomUpdate(PlayerManager.WaitingText);
        });
        d.On(TableTags.StartDeal, message =>
        {
            m.DealText = message.Body.GetText(TableKeys.RoomMessage);
            m.messagePanel?.ShowRoomUpdate(m.DealText);
            // Nothing of the last deal stays on the table: its cards, badges, toss cards and open card go.
            m.Model.Hand.Clear();
            m.Model.MoveTo(TablePhase.Dealing);
            m.HideCards();
            m.Deck?.ClearOpenDeck();
            m.ResetPlayer();
            m.tableManager?.SetActive(false);
            m.RefreshCashBalances();
        });
        d.On(TableTags.NewGameWaiting, message =>
        {
            var seconds = message.Body.GetInt(TableKeys.RoomMessage);
            m.Model.MoveTo(TablePhase.CountDown);
            m.messagePanel?.ShowCountDown("Game starts in", seconds);
            m.messagePanel?.ClearRoomUpdate(PlayerManager.WaitingText);
            m.ResetPlayer();
            m.tableManager?.SetActive(false);
        });
        d.On(TableTags.CloseRoom, _ => { });
    }
}
