using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using StackExchange.Redis;

namespace Korvane.Server.Tests.Cluster;

/// <summary>
/// Server processes on loopback joined as one cluster through a private Redis, sharing one data folder,
/// with short clocks for the start of a deal. Disposing it ends every process it started.
/// </summary>
internal sealed class ClusterNodes : IAsyncDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-cluster-" + Guid.NewGuid().ToString("N"));
    private readonly string _clusterId = "test-" + Guid.NewGuid().ToString("N");
    private readonly List<ChildServer?> _nodes = [];
    private readonly List<int> _siloPorts = [];
    private RedisServer? _redis;

    // A person's turn is long enough never to run out while the test waits; nobody is joined by a computer player.
    private static readonly string[] Quick =
    [
        "--BotFillWaitSeconds", "3600", "--StartCountdownSeconds", "0", "--TossMilliseconds", "0", "--DealAnimationMilliseconds", "0",
        "--TurnSeconds", "600", "--ExtraTimeSeconds", "0",
    ];

    public IReadOnlyList<Uri> Realtime => [.. _nodes.Select(n => n?.Realtime ?? new Uri("ws://127.0.0.1:1/realtime"))];

    public static async Task<ClusterNodes> StartAsync(int count)
    {
        var cluster = new ClusterNodes();
        try
        {
            Directory.CreateDirectory(cluster._folder);
            await using (var database = new KorvaneDatabase(cluster._folder))
            {
                await SchemaMigrator.MigrateAsync(database);
            }
            cluster._redis = await RedisServer.StartAsync();
            for (var i = 0; i < count; i++)
            {
                var siloPort = FreePort();
                cluster._siloPorts.Add(siloPort);
                cluster._nodes.Add(await ChildServer.StartAsync(cluster._folder,
                    [.. Quick, "--LogLevel", Environment.GetEnvironmentVariable("KORVANE_TEST_CLUSTER_LOGLEVEL") ?? "Information", "--LogFolder", Environment.GetEnvironmentVariable("KORVANE_TEST_CLUSTER_LOGS") is { } logs ? Path.Combine(logs, $"node{i}") : Path.Combine(cluster._folder, $"logs{i}"), "--SiloPort", siloPort.ToString(System.Globalization.CultureInfo.InvariantCulture),
                        .. cluster._redis.NodeSettings, "--Cluster:ClusterId", cluster._clusterId]));
            }
            return cluster;
        }
        catch
        {
            await cluster.DisposeAsync();
            throw;
        }
    }

    /// <summary>An account with its starting balances, made in the shared data folder.</summary>
    public async Task<TestUser> CreatePlayerAsync(string name)
    {
        var database = new KorvaneDatabase(_folder);
        var user = await new UserStore(database, TimeProvider.System, AccessTokens.From(database, new CompanionOptions())).CreateTestUserAsync(name);
        await StartingBalances.GrantAsync(new WalletStore(database, TimeProvider.System), new CompanionOptions(), user.Id);
        return user;
    }

    /// <summary>The node that runs the table of the room now, as the cluster's map of tables names it.</summary>
    public async Task<int> TableNodeAsync(string room)
    {
        await using var redis = await ConnectionMultiplexer.ConnectAsync(_redis!.ClientConnection);
        var owner = (string?)await redis.GetDatabase().HashGetAsync($"korvane:{_clusterId}:tables", room)
            ?? throw new InvalidOperationException($"no node runs table {room}");
        return _siloPorts.FindIndex(port => owner.StartsWith($"127.0.0.1:{port}@", StringComparison.Ordinal));
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Ends the node at once with SIGKILL.</summary>
    public async Task KillAsync(int node)
    {
        await _nodes[node]!.KillAsync();
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var node in _nodes) if (node is not null) await node.DisposeAsync();
        if (_redis is not null) await _redis.DisposeAsync();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
