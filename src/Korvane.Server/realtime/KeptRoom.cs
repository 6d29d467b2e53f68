namespace Korvane.Server.Realtime;

/// <summary>What a room of a cluster keeps in the shared store, so it goes on on another node when its own dies.
/// Its replay buffer is kept beside it, frame by frame, as the room sends.</summary>
[GenerateSerializer]
internal sealed class KeptRoom
{
    [Id(0)] public RoomSetup? Setup { get; set; }
    [Id(1)] public int Capacity { get; set; }
    [Id(2)] public List<RoomMember> Members { get; set; } = [];
    [Id(3)] public List<RoomMember> Subscribers { get; set; } = [];
    [Id(4)] public List<long> Held { get; set; } = [];
    [Id(5)] public List<long> Noticed { get; set; } = [];
    [Id(6)] public Dictionary<long, long> PresentSince { get; set; } = [];
    [Id(7)] public long Seq { get; set; }
    [Id(8)] public DateTimeOffset EmptyDeadline { get; set; }
}
