/*
 * Holds deals in one list whose ids rise in save order, so the highest id in a group is its latest
 * deal; saving trims the room's older games, and listing relies on the same order.
 */
namespace Korvane.Server.Game.History;

/// <summary>Finished deals kept in memory, for tests; keeps what the database keeps.</summary>
internal sealed class MemoryDealArchive : IDealArchive
{
    private readonly List<ReplayDeal> _deals = [];
    private long _last;

    public IReadOnlyList<ReplayDeal> Deals => _deals;

    public Task<long> SaveAsync(ReplayDeal deal)
    {
        // The first deal of a new game cuts each earlier game at the room to its highest id: with
        // ids 1, 2 and 3 from one game, only 3 stays beside the new 4.
        if (!_deals.Exists(d => d.Room == deal.Room && d.Game == deal.Game))
        {
            var lastOfEach = _deals.Where(d => d.Room == deal.Room).GroupBy(d => d.Game).Select(g => g.Max(d => d.Id)).ToHashSet();
            _deals.RemoveAll(d => d.Room == deal.Room && !lastOfEach.Contains(d.Id));
        }
        var id = ++_last;
        _deals.Add(deal with { Id = id });
        return Task.FromResult(id);
    }

    public Task<ReplayDeal?> FindAsync(long id) => Task.FromResult(_deals.Find(d => d.Id == id));

    public Task<IReadOnlyList<DealSummary>> ListAsync(string user, string room, string game, int limit)
    {
        var mine = _deals.Where(d => d.DealtTo(user)).ToList();
        var current = mine.Where(d => d.Room == room && d.Game == game);
        // Groups the current game too, so its last deal appears twice until DistinctBy drops the
        // copy.
        var earlier = mine.GroupBy(d => (d.Room, d.Game)).Select(g => g.MaxBy(d => d.Id)!);
        IReadOnlyList<DealSummary> list = [.. current.Concat(earlier).DistinctBy(d => d.Id).OrderByDescending(d => d.Id).Take(limit)
            .Select(d => new DealSummary(d.Id, d.Room, d.Game, d.Number, d.Label, d.TableDeal, d.WinnerName, d.FinishedAt))];
        return Task.FromResult(list);
    }
}
