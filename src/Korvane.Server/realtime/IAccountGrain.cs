namespace Korvane.Server.Realtime;

/// <summary>
/// What one account holds in the rooms service across all its sessions: the sessions still alive (connected or
/// waiting for a recovery) and the rooms each created that are still open. One grain per application and user,
/// so in a cluster there is one count wherever the account's sockets are. It calls only rooms, which never call it.
/// </summary>
internal interface IAccountGrain : IGrainWithStringKey
{
    /// <summary>Counts a new session of the account; false when the account has as many as it may.</summary>
    Task<bool> OpenSession(long session);

    /// <summary>The session has ended: it and the rooms it created no longer count.</summary>
    Task SessionEnded(long session);

    /// <summary>Counts a room the session is about to create; false when the account has as many open as it may.</summary>
    Task<bool> ClaimRoom(long session, string room);

    /// <summary>A claimed room was made: it counts until it closes or its session ends.</summary>
    Task RoomMade(long session, string room);

    /// <summary>A claimed room that was not made after all.</summary>
    Task ReleaseRoom(long session, string room);
}
