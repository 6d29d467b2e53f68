/*
 * Shows a panel at a round's or tournament's end; RoomInfo, StartDeal and NewGameWaiting hide
 * tableManager again.
 */
using Korvane.Contracts;

namespace RummyGame.Table.Handlers;

/// <summary>A tournament's round end and its result.</summary>
internal static class TournamentHandlers
{
    public static void Register(TableDispatch d, PlayerManager m)
    {
        d.On(TableTags.TournamentRoundFinish, _ => m.tableManager?.SetActive(true));
        d.On(TableTags.TournamentResult, _ => m.TournamentResult?.SetActive(true));
    }
}
