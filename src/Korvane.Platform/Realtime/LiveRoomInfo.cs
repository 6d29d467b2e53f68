namespace Korvane.Platform.Realtime;

/// <summary>The service's answer to a live room information request.</summary>
public sealed record LiveRoomInfo(int Result, string RoomId, string Name, IReadOnlyList<string> Users, IReadOnlyDictionary<string, string> Properties);
