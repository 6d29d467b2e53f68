namespace Korvane.Server.tournaments;

/// <summary>What a registration attempt did.</summary>
internal enum JoinOutcome { Joined, Unknown, Closed, Full, AlreadyJoined, NotEnoughMoney }
