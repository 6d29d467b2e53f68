namespace Korvane.Server.game.bots;

/// <summary>Hands out computer players with accounts of their own, so settlement treats them as any player.</summary>
internal interface IBotRoster
{
    Task<BotIdentity> TakeAsync(IReadOnlyCollection<string> seated);
}

/// <summary>A computer player's account id, seat name and avatar.</summary>
internal sealed record BotIdentity(string User, string Name, int Image);
