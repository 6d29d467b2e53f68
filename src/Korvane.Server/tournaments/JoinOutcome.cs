namespace Korvane.Server.Tournaments;

/// <summary>What a registration attempt did.</summary>
internal enum JoinOutcome { Joined, Unknown, Closed, Full, AlreadyJoined, NotEnoughMoney }
