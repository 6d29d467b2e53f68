namespace Korvane.Server.Game.History;

/// <summary>Where tables keep how each finished deal went for each person at them.</summary>
internal interface IPlayerDeals
{
    Task AddAsync(IReadOnlyList<PlayerDeal> deals);
}
