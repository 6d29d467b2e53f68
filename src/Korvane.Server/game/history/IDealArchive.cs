namespace Korvane.Server.Game.History;

/// <summary>
/// Finished deals kept for replays. A room keeps every deal of its latest game and the last deal of each
/// earlier one.
/// </summary>
internal interface IDealArchive
{
    /// <summary>Keeps a finished deal and returns its id.</summary>
    Task<long> SaveAsync(ReplayDeal deal);

    Task<ReplayDeal?> FindAsync(long id);

    /// <summary>
    /// The deals a player may watch from a table: those of the room's current game they were dealt in, and the
    /// last deal they were dealt in of each earlier game anywhere, newest first.
    /// </summary>
    Task<IReadOnlyList<DealSummary>> ListAsync(string user, string room, string game, int limit);
}
