namespace Korvane.Server.Realtime;

/// <summary>
/// Every matchmaking join of an application passes through this one grain, so each call has to stay cheap with
/// thousands of tables open: a search looks only at the rooms with a free seat (full rooms are set aside until
/// someone leaves), and among those only at the rooms that share the asked property rarest among them (each
/// property and value keeps its own list of open rooms), so thousands of open tables of other games, stakes or
/// tournaments cost a join nothing; a removal finds its room directly.
/// </summary>
[KeepAlive]
internal sealed class LobbyGrain : Grain, ILobbyGrain
{
    private readonly Dictionary<string, Listing> _rooms = new(StringComparer.Ordinal);
    private readonly SortedDictionary<long, LobbyEntry> _open = [];
    private readonly Dictionary<(string Key, string Value), SortedDictionary<long, LobbyEntry>> _openBy = [];
    private long _registered;

    public Task Register(LobbyEntry entry)
    {
        if (!_rooms.ContainsKey(entry.Room))
        {
            var listing = new Listing(entry, ++_registered);
            _rooms[entry.Room] = listing;
            Place(listing);
        }
        return Task.CompletedTask;
    }

    public Task Occupancy(string room, int members)
    {
        if (_rooms.TryGetValue(room, out var listing))
        {
            listing.Members = members;
            Place(listing);
        }
        return Task.CompletedTask;
    }

    public Task Remove(string room)
    {
        if (_rooms.Remove(room, out var listing))
        {
            Close(listing);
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
        // The open rooms with the asked property that fewest of them have; one nobody has means no room matches.
        SortedDictionary<long, LobbyEntry>? narrowest = null;
        foreach (var pair in props)
        {
            if (!_openBy.TryGetValue((pair.Key, pair.Value), out var rooms)) return Task.FromResult(Array.Empty<string>());
            if (narrowest is null || rooms.Count < narrowest.Count) narrowest = rooms;
        }
        var found = narrowest!.Values
            .Where(r => Matches(r.Props, props))
            .Select(r => r.Room)
            .ToArray();
        return Task.FromResult(found);
    }

    private void Place(Listing listing)
    {
        if (listing.Members >= listing.Entry.Capacity)
        {
            Close(listing);
            return;
        }
        if (!_open.TryAdd(listing.Order, listing.Entry)) return;
        foreach (var pair in listing.Entry.Props)
        {
            if (!_openBy.TryGetValue((pair.Key, pair.Value), out var rooms)) _openBy[(pair.Key, pair.Value)] = rooms = [];
            rooms[listing.Order] = listing.Entry;
        }
    }

    private void Close(Listing listing)
    {
        if (!_open.Remove(listing.Order)) return;
        foreach (var pair in listing.Entry.Props)
        {
            if (!_openBy.TryGetValue((pair.Key, pair.Value), out var rooms)) continue;
            rooms.Remove(listing.Order);
            if (rooms.Count == 0) _openBy.Remove((pair.Key, pair.Value));
        }
    }

    private static bool Matches(Dictionary<string, string> roomProps, Dictionary<string, string> wanted) =>
        wanted.All(w => roomProps.TryGetValue(w.Key, out var value) && string.Equals(value, w.Value, StringComparison.Ordinal));

    /// <summary>A registered room, its place in the order of registration and its members now.</summary>
    private sealed class Listing(LobbyEntry entry, long order)
    {
        public LobbyEntry Entry { get; } = entry;
        public long Order { get; } = order;
        public int Members { get; set; }
    }
}
