using Korvane.Server.Cluster;

namespace Korvane.Server.Realtime;

/// <summary>A session in a room, with the verified user it belongs to and the node its socket sits on (none on a one-node server).</summary>
[GenerateSerializer, Immutable]
internal sealed record RoomMember(long Session, string User, INodeDelivery? Node = null);
