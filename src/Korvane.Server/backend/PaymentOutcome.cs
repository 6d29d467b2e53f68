namespace Korvane.Server.Backend;

/// <summary>What paying or failing a payment order did.</summary>
internal enum PaymentOutcome { Credited, AlreadyPaid, Unknown, Failed, AlreadyFailed, OverLimit }
