using Korvane.Server.Game.History;

namespace Korvane.Server.Cluster;

/// <summary>The table's players' deal lines through its tape: a replay writes none of them again.</summary>
internal sealed class TapedPlayerDeals(IPlayerDeals deals, TableTape tape) : IPlayerDeals
{
    public Task AddAsync(IReadOnlyList<PlayerDeal> lines)
    {
        if (tape.Replaying) return Task.CompletedTask;
        tape.CountWrite();
        return deals.AddAsync(lines);
    }
}
