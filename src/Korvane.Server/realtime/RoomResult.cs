namespace Korvane.Server.Realtime;

/// <summary>The answer to a room operation: a result code and the room it concerns.</summary>
[GenerateSerializer, Immutable]
internal sealed record RoomResult(int Code, string Room);
