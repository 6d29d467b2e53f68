namespace Korvane.Server.Backend;

/// <summary>The outcome of a typed code against its record.</summary>
internal enum OtpCheck { Verified, Unknown, Expired, Exhausted, Wrong, OtherDevice, AlreadyUsed }
