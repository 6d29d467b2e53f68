namespace Korvane.Server.realtime;

[KeepAlive]
internal sealed class LobbyGrain : Grain, ILobbyGrain
{
    private readonly List<LobbyEntry> _rooms = [];
    private readonly Dictionary<string, int> _members = new(StringComparer.Ordinal);

    public Task Register(LobbyEntry entry)
    {
        if (!_members.ContainsKey(entry.Room))
        {
            _rooms.Add(entry);
            _members[entry.Room] = 0;
        }
        return Task.CompletedTask;
    }

    public Task Occupancy(string room, int members)
    {
        if (_members.ContainsKey(room))
        {
            _members[room] = members;
        }
        return Task.CompletedTask;
    }

    public Task Remove(string room)
    {
        if (_members.Remove(room))
        {
            _rooms.RemoveAll(r => r.Room == room);
        }
        return Task.CompletedTask;
    }

    public Task<string[]> Candidates(Dictionary<string, string> props)
    {
        if (props.Count == 0)
        {
            // Asking for nothing in particular is no match: it would seat the caller in any room at all.
            return Task.FromResult(Array.Empty<string>());
        }
        var found = _rooms
            .Where(r => _members[r.Room] < r.Capacity && Matches(r.Props, props))
            .Select(r => r.Room)
            .ToArray();
        return Task.FromResult(found);
    }

    private static bool Matches(Dictionary<string, string> roomProps, Dictionary<string, string> wanted) =>
        wanted.All(w => roomProps.TryGetValue(w.Key, out var value) && string.Equals(value, w.Value, StringComparison.Ordinal));
}
