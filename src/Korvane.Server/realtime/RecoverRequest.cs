namespace Korvane.Server.Realtime;

/// <summary>
/// A resume attempt on a new socket: the digest of the secret the session last issued, the last sequence numbers
/// the client saw per room and in its own private sequence, and the secret that replaces the presented one
/// when the attempt succeeds (each secret resumes once).
/// </summary>
[GenerateSerializer, Immutable]
internal sealed record RecoverRequest(string SecretDigest, Guid Connection, Dictionary<string, long> RoomAcks, long PrivateAck, string NextSecret = "");
