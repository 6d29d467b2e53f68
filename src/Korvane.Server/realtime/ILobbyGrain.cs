namespace Korvane.Server.Realtime;

/// <summary>
/// The index of open rooms of one application, keyed by a digest of its key. It never calls other grains,
/// so rooms and sessions may call it from inside their own turns.
/// </summary>
internal interface ILobbyGrain : IGrainWithStringKey
{
    Task Register(LobbyEntry entry);

    Task Occupancy(string room, int members);

    Task Remove(string room);

    /// <summary>Rooms that have every requested key with the same value and a free seat, oldest first; none for no keys.</summary>
    Task<string[]> Candidates(Dictionary<string, string> props);
}
