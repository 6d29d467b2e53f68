/*
 * Keeps rounds in the order they were begun: a round must be begun before points are recorded into
 * it, and the room's last begun round decides which game is read back.
 */
namespace Korvane.Server.Game.History;

/// <summary>Rounds kept in memory, for simulations and tests.</summary>
internal sealed class MemoryRoundLog : IRoundLog
{
    private readonly List<(string Room, string Game, int Round, string Label, List<RoundPoint> Points)> _rounds = [];

    public Task BeginAsync(string room, string game, int round, string label)
    {
        // Beginning the same round again keeps its first label and its points.
        if (!_rounds.Exists(r => r.Room == room && r.Game == game && r.Round == round)) _rounds.Add((room, game, round, label, []));
        return Task.CompletedTask;
    }

    public Task RecordAsync(string room, string game, int round, IReadOnlyList<RoundPoint> points)
    {
        // With no match, Find returns a default tuple whose Points is null, so points for a round
        // never begun are dropped.
        var found = _rounds.Find(r => r.Room == room && r.Game == game && r.Round == round);
        if (found.Points is not null)
            foreach (var point in points)
            {
                // Recording a player again replaces the earlier line.
                found.Points.RemoveAll(p => p.PlayerId == point.PlayerId);
                found.Points.Add(point);
            }
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<StoredRound>> ReadAsync(string room)
    {
        var last = _rounds.LastOrDefault(r => r.Room == room);
        // ToList copies the points, so later records don't alter a result already returned.
        IReadOnlyList<StoredRound> rounds = last.Room is null ? [] :
            [.. _rounds.Where(r => r.Room == room && r.Game == last.Game).OrderBy(r => r.Round).Select(r => new StoredRound(r.Label, r.Points.ToList()))];
        return Task.FromResult(rounds);
    }
}
