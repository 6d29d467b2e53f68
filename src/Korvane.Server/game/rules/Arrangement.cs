namespace Korvane.Server.Game.Rules;

/// <summary>A grouping of a hand and what it counts by the hand's rule.</summary>
internal sealed record Arrangement(IReadOnlyList<IReadOnlyList<Card>> Groups, int Points);
