namespace Korvane.Server.Game.Bots;

/// <summary>
/// Where a computer player stands in its game: whether it may drop and what that costs, the points it can
/// still take before leaving a pool, and at Deals the deals left and the chips it trails the leader by.
/// </summary>
internal sealed record BotSituation(bool CanDrop, int DropCost, int PointsToLimit, int DealsLeft, int ChipsBehind);
