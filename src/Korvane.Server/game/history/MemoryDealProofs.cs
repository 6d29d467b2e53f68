/*
 * Keeps deals in an append-only list, so a deal's id is its position counted from 1.
 */
namespace Korvane.Server.Game.History;

/// <summary>Finished deals held in memory, for simulations and tests.</summary>
internal sealed class MemoryDealProofs : IDealProofs
{
    private readonly List<StoredDeal> _deals = [];

    public IReadOnlyList<StoredDeal> Deals => _deals;

    public Task StoreAsync(StoredDeal deal)
    {
        _deals.Add(deal with { Id = _deals.Count + 1 });
        return Task.CompletedTask;
    }

    /// <summary>
    /// A null argument matches every deal; the last match is the newest, and three nulls give the
    /// latest deal stored.
    /// </summary>
    public Task<StoredDeal?> FindAsync(long? id, string? room, int? deal) =>
        Task.FromResult(_deals.LastOrDefault(d => (id is null || d.Id == id) && (room is null || d.Room == room) && (deal is null || d.Deal == deal)));
}
