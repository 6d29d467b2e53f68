using Korvane.Server.Game;

namespace Korvane.Server.Tournaments;

/// <summary>One tournament's runner, keyed by the tournament id; its tables all live in the tournament's room.</summary>
internal interface ITournamentGrain : IGrainWithIntegerKey
{
    /// <summary>Starts a tournament that is due, or resumes one a restart interrupted; nothing when it is already running.</summary>
    Task Wake();

    Task MemberChat(string room, TableChat chat);

    /// <summary>The runner's timer: the next count-down second, deal, round or table deadline has come. Only its own timer calls it.</summary>
    Task OnDeadline();
}
