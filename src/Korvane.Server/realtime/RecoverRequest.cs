namespace Korvane.Server.realtime;

/// <summary>
/// A resume attempt on a new socket: the digest of the secret issued at connect, and the last sequence numbers
/// the client saw per room and in its own private sequence.
/// </summary>
[GenerateSerializer, Immutable]
internal sealed record RecoverRequest(string SecretDigest, Guid Connection, Dictionary<string, long> RoomAcks, long PrivateAck);
