namespace Korvane.Server.backend;

/// <summary>What confirming a payment order did.</summary>
internal enum PaymentOutcome { Credited, AlreadyPaid, Unknown }
