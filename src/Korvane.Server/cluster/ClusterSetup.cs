using System.Net;
using Korvane.Server.Realtime;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using StackExchange.Redis;

namespace Korvane.Server.Cluster;

/// <summary>Turns the host's silo into a node of the cluster its settings name, or the embedded one-node silo.</summary>
internal static class ClusterSetup
{
    public static void UseClustering(ISiloBuilder silo, ClusterNodeOptions cluster, int siloPort)
    {
        if (!cluster.IsClustered)
        {
            silo.UseLocalhostClustering(
                siloPort: siloPort,
                gatewayPort: 0,
                serviceId: "korvane",
                clusterId: $"korvane-{Guid.NewGuid():N}");
            return;
        }
        var redis = RedisAccess.Configuration(cluster);
        silo.UseRedisClustering(o => o.ConfigurationOptions = redis);
        silo.Configure<Orleans.Configuration.ClusterOptions>(o =>
        {
            o.ClusterId = cluster.ClusterId;
            o.ServiceId = "korvane";
        });
        // Every node of this machine's cluster listens on loopback; no outside client joins through a gateway.
        silo.ConfigureEndpoints(IPAddress.Loopback, siloPort, gatewayPort: 0, listenOnAnyHostAddress: false);
        silo.Configure<ClusterMembershipOptions>(o =>
        {
            o.ProbeTimeout = TimeSpan.FromSeconds(cluster.ProbeTimeoutSeconds);
            o.NumMissedProbesLimit = cluster.MissedProbesLimit;
            o.NumVotesForDeathDeclaration = 1;
        });
    }

    /// <summary>
    /// The connection registry behind the grains (node-local alone, routed through each node's observer in a
    /// cluster) and the store the live grains keep their state in (nothing alone, Redis in a cluster).
    /// </summary>
    public static void AddClusterServices(IServiceCollection services, ClusterNodeOptions cluster)
    {
        services.AddSingleton<ConnectionRegistry>();
        if (cluster.IsClustered)
        {
            services.AddSingleton(cluster);
            services.AddSingleton<NodeDelivery>();
            services.AddSingleton<IConnectionMultiplexer>(_ => ConnectionMultiplexer.Connect(RedisAccess.Configuration(cluster)));
            services.AddSingleton<IGrainStateStore, RedisGrainState>();
            services.AddHostedService<TableKeeper>();
        }
        else
        {
            services.AddSingleton<IGrainStateStore, NoGrainState>();
        }
        services.AddSingleton<IConnectionRegistry>(s => new SocketRoutes(
            s.GetRequiredService<ConnectionRegistry>(), s.GetService<NodeDelivery>(), s.GetRequiredService<ILogger<SocketRoutes>>()));
    }
}
