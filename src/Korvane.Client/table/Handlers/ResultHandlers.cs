using Korvane.Contracts;
using Korvane.Client.Shell;
using RummyGame.Results;
using RummyGame.Table.Model;

namespace RummyGame.Table.Handlers;

/// <summary>The deal's result, the game's end, leaving and rejoining.</summary>
internal static class ResultHandlers
{
    public static void Register(TableDispatch d, PlayerManager m)
    {
        d.On(TableTags.Result, message =>
        {
            var msg = message.Body;
            var player = msg.GetText(TableKeys.Player);
            // Every player's row arrives; only this user's winning row sounds the win.
            if (player == m.Me && ScoreBoard.ReadWinner(msg.GetText(TableTags.Winner))) m.Sounds.WinningSound();
            if (player == m.Me) m.RefreshCashBalances();
            if (m.Model.Phase != TablePhase.GameOver) m.Model.MoveTo(TablePhase.Result);
            // In Pool and Deals the row's score is the game's total so far.
            if (m.KeepsTotals) m.Model.Scored(player, total: msg.GetInt(TableKeys.Score));
            m.resultPanel?.initResult(msg);
            m.messagePanel?.HideDeclareBar();
            m.ResetPlayer();
        });
        d.On(TableTags.ResultMessage, message => m.resultPanel?.ResultMessageBar(message.Body.GetText(TableKeys.RoomMessage), 0));
        d.On(TableTags.Winner, message => m.Winner(message.Body));
        d.On(TableTags.LeaveTable, message => m.LeaveTable(message));
        d.On(TableTags.LeaveForCoin, _ => m.Removed(PlayerManager.NotEnoughCoinsWords));
        d.On(TableTags.ShowRejoinButton, message =>
        {
            m.resultPanel?.ShowReJoinButton();
            m.rejoinPopUp?.ShowPopUp(message.Body);
        });
        d.On(TableTags.Rejoin, message => Rejoined(m, message));
        d.On(TableTags.RejoinConfirm, message => Rejoined(m, message));
    }

    private static void Rejoined(PlayerManager m, InboundTableMessage message)
    {
        var player = message.Body.GetText(TableKeys.Player);
        if (player == m.Me) m.rejoinPopUp?.Hide();
        // A confirmed rejoin names the total the player comes back at; the seat shows it from now on.
        if (message.Tag == TableTags.RejoinConfirm && m.KeepsTotals && message.Body.Has(TableKeys.Score))
        {
            m.Model.Scored(player, total: message.Body.GetInt(TableKeys.Score));
            m.ShowScores();
        }
    }
}
