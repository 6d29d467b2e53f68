namespace Korvane.Server.Game.History;

/// <summary>One player's line of a stored round: the points of that round and the running score after it.</summary>
internal sealed record RoundPoint(string PlayerId, string Name, int Point, int Score);
