namespace Korvane.Server.Cluster;

/// <summary>
/// Where the live grains of a cluster keep what a node's death must not take with it: a session's and a room's
/// state, their replay buffers and a table's moves. A one-node server keeps nothing (<see cref="NoGrainState"/>):
/// its grains die with the process anyway.
/// </summary>
internal interface IGrainStateStore
{
    /// <summary>Whether anything is kept; when false every read finds nothing and nothing is written.</summary>
    bool Keeps { get; }

    Task SaveAsync(string key, byte[] state);

    Task<byte[]?> LoadAsync(string key);

    /// <summary>Appends to the key's list, keeping at most <paramref name="capacity"/> of the newest (0 keeps all).
    /// It returns at once: appends of one node reach the store in the order they were made, and a failed one is logged.</summary>
    void Append(string key, string item, int capacity);

    Task<IReadOnlyList<string>> ReadListAsync(string key);

    /// <summary>Appends to the key's list and returns once the store has it.</summary>
    Task PushAsync(string key, string item);

    /// <summary>Names, in a map of the store, the value of one field (null removes the field).</summary>
    Task SetFieldAsync(string map, string field, string? value);

    Task<IReadOnlyDictionary<string, string>> ReadFieldsAsync(string map);

    /// <summary>Forgets the key and its list.</summary>
    Task DeleteAsync(string key);
}

/// <summary>The one-node server's store: keeps nothing.</summary>
internal sealed class NoGrainState : IGrainStateStore
{
    public bool Keeps => false;

    public Task SaveAsync(string key, byte[] state) => Task.CompletedTask;

    public Task<byte[]?> LoadAsync(string key) => Task.FromResult<byte[]?>(null);

    public void Append(string key, string item, int capacity)
    {
    }

    public Task<IReadOnlyList<string>> ReadListAsync(string key) => Task.FromResult<IReadOnlyList<string>>([]);

    public Task PushAsync(string key, string item) => Task.CompletedTask;

    public Task SetFieldAsync(string map, string field, string? value) => Task.CompletedTask;

    public Task<IReadOnlyDictionary<string, string>> ReadFieldsAsync(string map) =>
        Task.FromResult<IReadOnlyDictionary<string, string>>(new Dictionary<string, string>());

    public Task DeleteAsync(string key) => Task.CompletedTask;
}
