namespace Korvane.Server.Realtime;

/// <summary>One open room in the lobby's index.</summary>
[GenerateSerializer, Immutable]
internal sealed record LobbyEntry(string Room, Dictionary<string, string> Props, int Capacity);
