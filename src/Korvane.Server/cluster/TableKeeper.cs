using Korvane.Server.Game;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;

namespace Korvane.Server.Cluster;

/// <summary>
/// When a node of the cluster is declared dead, wakes the tables it ran, so each is rebuilt from its log on a
/// living node and its clocks go on even when no player sends anything. Every living node does it; a table
/// has one activation, so a second wake only finds it awake.
/// </summary>
internal sealed class TableKeeper(IClusterMembershipService membership, IGrainFactory grains, IGrainStateStore store, ILogger<TableKeeper> log)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var handled = new HashSet<SiloAddress>();
        try
        {
            await foreach (var snapshot in membership.MembershipUpdates.WithCancellation(stoppingToken))
            {
                foreach (var dead in snapshot.Members.Values.Where(m => m.Status == SiloStatus.Dead && handled.Add(m.SiloAddress)))
                {
                    await WakeTablesOfAsync(dead.SiloAddress, stoppingToken);
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    private async Task WakeTablesOfAsync(SiloAddress node, CancellationToken stoppingToken)
    {
        var owner = node.ToParsableString();
        var tables = (await store.ReadFieldsAsync(TableGrain.OwnersMap)).Where(o => o.Value == owner).Select(o => o.Key).ToList();
        if (tables.Count == 0) return;
        log.LogWarning("Node {Node} is dead; waking its {Count} tables on the living nodes", node, tables.Count);
        await Parallel.ForEachAsync(tables, new ParallelOptions { MaxDegreeOfParallelism = 32, CancellationToken = stoppingToken }, async (room, _) =>
        {
            try
            {
                await grains.GetGrain<ITableGrain>(room).Wake();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogError(e, "Waking table {Room} of dead node {Node} failed", room, node);
            }
        });
    }
}
