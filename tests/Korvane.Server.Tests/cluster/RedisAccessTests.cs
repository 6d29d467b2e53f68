using System.Net;
using Korvane.Server.Cluster;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Cluster;

/// <summary>
/// A node keeps every live table's log, deal seeds included, in Redis: it starts only on a Redis that asks for a
/// password, and signs in to it with the user and password file of its settings.
/// </summary>
[Collection(ClusterCollection.Name)]
public sealed class RedisAccessTests
{
    [SystemFact(SystemNeed.Redis)]
    public async Task The_probe_tells_an_open_redis_from_one_that_asks_for_a_password()
    {
        await using var open = await RedisServer.StartOpenAsync();
        await using var locked = await RedisServer.StartAsync();

        Assert.True(await RedisAccess.AnswersWithoutPasswordAsync(new IPEndPoint(IPAddress.Loopback, open.Port), CancellationToken.None));
        Assert.False(await RedisAccess.AnswersWithoutPasswordAsync(new IPEndPoint(IPAddress.Loopback, locked.Port), CancellationToken.None));
    }

    [SystemFact(SystemNeed.Redis)]
    public async Task A_node_refuses_to_start_on_a_redis_that_answers_without_a_password()
    {
        await using var open = await RedisServer.StartOpenAsync();
        var folder = Directory.CreateTempSubdirectory("korvane-open-redis-").FullName;
        try
        {
            var refused = await Assert.ThrowsAsync<InvalidOperationException>(() =>
                ChildServer.StartAsync(folder, [.. open.NodeSettings, "--Cluster:ClusterId", "test-" + Guid.NewGuid().ToString("N")]));

            Assert.Contains($"Redis at 127.0.0.1:{open.Port} answers without a password", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
