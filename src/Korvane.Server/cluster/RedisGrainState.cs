/*
 * Keeps a key's state as a Redis string, its list under the same name plus ":list", and each map
 * as a hash. Only Append returns before Redis answers and logs its own failure; the other writes
 * hand their task to the caller, who sees the error by awaiting it.
 */
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Korvane.Server.Cluster;

/// <summary>The cluster's grain state in Redis, every key under the cluster's own prefix.</summary>
internal sealed class RedisGrainState(IConnectionMultiplexer redis, ClusterNodeOptions cluster, ILogger<RedisGrainState> log) : IGrainStateStore
{
    private readonly string _prefix = $"korvane:{cluster.ClusterId}:";

    public bool Keeps => true;

    private IDatabase Db => redis.GetDatabase();

    public Task SaveAsync(string key, byte[] state) => Db.StringSetAsync(_prefix + key, state);

    /// <summary>
    /// A missing key comes back as a null Redis value, which the cast turns into a null array.
    /// </summary>
    public async Task<byte[]?> LoadAsync(string key) => (byte[]?)await Db.StringGetAsync(_prefix + key);

    public void Append(string key, string item, int capacity)
    {
        // Append, ReadListAsync, PushAsync and DeleteAsync must build this same name, or they miss
        // each other's items.
        var list = (RedisKey)(_prefix + key + ":list");
        var batch = Db.CreateBatch();
        var push = batch.ListRightPushAsync(list, item);
        // Negative indexes count from the tail: with capacity 3, a list of four keeps -3 to -1 and
        // loses its oldest item.
        var trim = capacity > 0 ? batch.ListTrimAsync(list, -capacity, -1) : Task.CompletedTask;
        // The batch's commands are sent only here, so awaiting push or trim earlier would never
        // finish.
        batch.Execute();
        Task.WhenAll(push, trim).ContinueWith(t => log.LogError(t.Exception!.GetBaseException(), "Keeping an item of {Key} failed", key),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public async Task<IReadOnlyList<string>> ReadListAsync(string key)
    {
        var items = await Db.ListRangeAsync(_prefix + key + ":list");
        return [.. items.Select(i => (string)i!)];
    }

    public Task PushAsync(string key, string item) => Db.ListRightPushAsync(_prefix + key + ":list", item);

    public Task SetFieldAsync(string map, string field, string? value) =>
        value is null ? Db.HashDeleteAsync(_prefix + map, field) : Db.HashSetAsync(_prefix + map, field, value);

    public async Task<IReadOnlyDictionary<string, string>> ReadFieldsAsync(string map) =>
        (await Db.HashGetAllAsync(_prefix + map)).ToDictionary(e => (string)e.Name!, e => (string)e.Value!, StringComparer.Ordinal);

    public Task DeleteAsync(string key) => Db.KeyDeleteAsync([_prefix + key, _prefix + key + ":list"]);
}
