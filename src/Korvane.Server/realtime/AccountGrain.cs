using Korvane.Server.Cluster;

namespace Korvane.Server.Realtime;

/// <summary>
/// Bounds what one account may hold open across its sessions; each session also has its own bound on rooms.
/// Without it one access token could open sockets without end, each with its rooms. Rooms that closed since they
/// were counted (emptied or expired) are let go when the account reaches its bound.
/// </summary>
internal sealed class AccountGrain(RealtimeLimits limits, IGrainStateStore store, Orleans.Serialization.Serializer serializer) : Grain, IAccountGrain
{
    private readonly Dictionary<long, HashSet<string>> _sessions = [];
    /// <summary>Rooms claimed whose creation has not answered yet: counted, and never taken for closed.</summary>
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);

    private string Key => "account:" + this.GetPrimaryKeyString();

    private int RoomCount => _sessions.Values.Sum(r => r.Count) + _pending.Count;

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        if (!store.Keeps || await store.LoadAsync(Key) is not { } bytes) return;
        foreach (var (session, rooms) in serializer.Deserialize<AccountSnapshot>(bytes)!.Sessions)
            _sessions[session] = new HashSet<string>(rooms, StringComparer.Ordinal);
    }

    public async Task<bool> OpenSession(long session)
    {
        if (_sessions.ContainsKey(session)) return true;
        if (_sessions.Count >= limits.MaxSocketsPerAccount) return false;
        _sessions[session] = new HashSet<string>(StringComparer.Ordinal);
        await Keep();
        return true;
    }

    public async Task SessionEnded(long session)
    {
        if (_sessions.Remove(session)) await Keep();
        if (_sessions.Count == 0 && _pending.Count == 0) DeactivateOnIdle();
    }

    public async Task<bool> ClaimRoom(long session, string room)
    {
        // A session opened on its grain without the front end's count (the server's own callers) counts from its first room.
        _sessions.TryAdd(session, new HashSet<string>(StringComparer.Ordinal));
        if (RoomCount >= limits.MaxRoomsPerAccount)
        {
            await ForgetClosedRooms();
            if (RoomCount >= limits.MaxRoomsPerAccount) return false;
        }
        // Counted from the claim on, so two sessions creating at once cannot both take the last place.
        _pending.Add(room);
        return true;
    }

    public async Task RoomMade(long session, string room)
    {
        if (!_pending.Remove(room) || !_sessions.TryGetValue(session, out var rooms)) return;
        rooms.Add(room);
        await Keep();
    }

    public Task ReleaseRoom(long session, string room)
    {
        _pending.Remove(room);
        return Task.CompletedTask;
    }

    private async Task ForgetClosedRooms()
    {
        var forgot = false;
        foreach (var rooms in _sessions.Values)
        {
            foreach (var room in rooms.ToList())
            {
                if (!await GrainFactory.GetGrain<IRoomGrain>(room).IsOpen()) forgot |= rooms.Remove(room);
            }
        }
        if (forgot) await Keep();
    }

    private Task Keep() =>
        !store.Keeps ? Task.CompletedTask
        : _sessions.Count == 0 ? store.DeleteAsync(Key)
        : store.SaveAsync(Key, serializer.SerializeToArray(new AccountSnapshot { Sessions = _sessions.ToDictionary(s => s.Key, s => s.Value.ToList()) }));
}
