namespace Korvane.Server.Realtime;

/// <summary>
/// A resume attempt on a new socket: the digest of the secret the session last issued, the last sequence numbers
/// the client saw per room and in its own private sequence, and the secret that replaces the presented one
/// when the attempt succeeds (each secret resumes once), and the node the new socket sits on.
/// </summary>
[GenerateSerializer, Immutable]
internal sealed record RecoverRequest(string SecretDigest, Guid Connection, Dictionary<string, long> RoomAcks, long PrivateAck, string NextSecret = "",
    Cluster.INodeDelivery? Node = null);
