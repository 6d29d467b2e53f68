namespace Korvane.Server.Game.History;

/// <summary>Where a Pool or Deals table keeps its rounds; <c>game</c> tells one game at the room from the next.</summary>
internal interface IRoundLog
{
    Task BeginAsync(string room, string game, int round, string label);

    Task RecordAsync(string room, string game, int round, IReadOnlyList<RoundPoint> points);

    /// <summary>The rounds of the room's latest game, in play order; empty when the room has none.</summary>
    Task<IReadOnlyList<StoredRound>> ReadAsync(string room);
}
