namespace Korvane.Server.Realtime;

/// <summary>What a room is created with.</summary>
[GenerateSerializer, Immutable]
internal sealed record RoomSetup(string Scope, string Name, string Owner, int MaxUsers, Dictionary<string, string> Props);
