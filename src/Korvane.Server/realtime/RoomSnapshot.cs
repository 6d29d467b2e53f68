namespace Korvane.Server.Realtime;

/// <summary>Live information about one room.</summary>
[GenerateSerializer, Immutable]
internal sealed record RoomSnapshot(int Code, string Room, string Name, string[] Users, Dictionary<string, string> Props);
