using Orleans.Concurrency;

namespace Korvane.Server.Realtime;

/// <summary>One connected user: its rooms, its private sequence and its recovery window.</summary>
internal interface ISessionGrain : IGrainWithIntegerKey
{
    /// <summary>Starts the session on a socket of the node named (none on a one-node server); false when the number is already taken.</summary>
    Task<bool> Open(string scope, string user, string secretDigest, Guid connection, Cluster.INodeDelivery? node);

    Task ConnectionLost(Guid connection);

    /// <summary>Re-attaches a new socket; the connect frame and the replays are delivered by the session.</summary>
    Task<int> Recover(RecoverRequest request);

    Task<RoomResult> JoinWithProperties(Dictionary<string, string> props);

    Task<RoomResult> Create(string name, string owner, int maxUsers, Dictionary<string, string> props);

    Task<RoomResult> Join(string room);

    Task<RoomResult> Subscribe(string room);

    Task<RoomResult> Leave(string room);

    Task<RoomResult> Unsubscribe(string room);

    Task<int> Chat(string text);

    Task Ack(long privateSeq);

    Task Close();

    /// <summary>
    /// A table's event for this player alone. It interleaves because the table sends it while this session
    /// may be waiting on the same table's room. A mark the session already delivered for the room is dropped, as
    /// the room drops the table's repeated events.
    /// </summary>
    [AlwaysInterleave]
    Task DeliverPrivate(string room, string text, long mark = 0);

    /// <summary>As <see cref="DeliverPrivate"/>, under another sender name: a tournament's tables share one room.</summary>
    [AlwaysInterleave]
    Task DeliverPrivateFrom(string room, string sender, string text);

    /// <summary>Several of a table's events for this player in one call, in the order given.</summary>
    [AlwaysInterleave]
    Task DeliverAllPrivate(string room, string[] texts, long[]? marks = null);
}
