using Orleans.Concurrency;

namespace Korvane.Server.Realtime;

/// <summary>One room: members, subscribers, the room's sequence and its replay buffer.</summary>
internal interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>Sets the room up and lists it in its lobby; false when the id is already in use.</summary>
    Task<bool> Initialize(RoomSetup setup);

    Task<int> Join(RoomMember member);

    Task<int> Subscribe(RoomMember member);

    Task<int> Leave(long session);

    Task<int> Unsubscribe(long session);

    Task<int> Chat(RoomMember member, string text);

    Task<RoomSnapshot> Info();

    /// <summary>Holds the session's deliveries for replay; the pause notice goes out once per episode.</summary>
    Task Pause(RoomMember member, bool notify);

    /// <summary>Replays what followed <paramref name="ack"/>, then delivers live again.</summary>
    Task Resume(RoomMember member, long ack);

    /// <summary>Whether the room is set up and not yet closed.</summary>
    Task<bool> IsOpen();

    /// <summary>The session that created the room has ended: a room nobody is in closes now.</summary>
    Task CreatorEnded();

    /// <summary>Removes the session entirely, as when its recovery window closes.</summary>
    Task Drop(long session);

    /// <summary>The table's event to everyone in the room, sent while the room may be waiting on the table. A table
    /// of a cluster marks its events with increasing numbers, and the room drops a mark it has already sent: a table
    /// rebuilt on another node sends its last move's events again, and only those that never went out go now.</summary>
    [AlwaysInterleave]
    Task SendFromTable(string text, long mark = 0);

    /// <summary>Several of the table's events in one call, numbered and delivered in the order given, each with its mark.</summary>
    [AlwaysInterleave]
    Task SendAllFromTable(string[] texts, long[]? marks = null);
}
