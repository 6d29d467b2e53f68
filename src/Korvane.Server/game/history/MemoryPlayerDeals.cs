namespace Korvane.Server.Game.History;

/// <summary>Player deals in memory, for tables that keep no database (tests).</summary>
internal sealed class MemoryPlayerDeals : IPlayerDeals
{
    private readonly List<PlayerDeal> _deals = [];

    public IReadOnlyList<PlayerDeal> Deals => _deals;

    public Task AddAsync(IReadOnlyList<PlayerDeal> deals)
    {
        _deals.AddRange(deals);
        return Task.CompletedTask;
    }
}
