namespace Korvane.Server.Game.Table;

/// <summary>The rummy a table plays: single deals for points, a pool played down to one survivor, or a fixed number of deals.</summary>
internal enum GameKind
{
    Points,
    Pool,
    Deals,
}
