namespace Korvane.Server.Backend;

/// <summary>The destination a verified code confirmed, and the account that asked for it ("0" before sign-in).</summary>
internal sealed record OtpRecord(long Id, string Kind, string Destination, string UserId, int AttemptsLeft);
