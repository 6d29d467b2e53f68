using Korvane.Server.Realtime;

namespace Korvane.Server.Game;

/// <summary>A member's chat handed to the table, with who sits in the room at that moment.</summary>
[GenerateSerializer, Immutable]
internal sealed record TableChat(RoomMember From, string Text, RoomMember[] Members, Dictionary<string, string> Props);
