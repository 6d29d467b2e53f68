namespace RummyGame.Table.Model;

/// <summary>The running turn clock: whose it is, how far it has run of its limit, and whether it is the extra time.</summary>
public sealed record TurnClock(string PlayerId, int Value, int Limit, bool Green);
