namespace Korvane.Server.Realtime;

/// <summary>A session in a room, with the verified user it belongs to.</summary>
[GenerateSerializer, Immutable]
internal sealed record RoomMember(long Session, string User);
