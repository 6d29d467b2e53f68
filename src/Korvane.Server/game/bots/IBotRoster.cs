namespace Korvane.Server.Game.Bots;

/// <summary>Hands out computer players with accounts of their own, so settlement treats them as any player.</summary>
internal interface IBotRoster
{
    /// <summary>A computer player for a table: none of the <paramref name="seated"/> users, and named
    /// unlike every one of the <paramref name="seatedNames"/>, so no player meets a computer of their own name.</summary>
    Task<BotIdentity> TakeAsync(IReadOnlyCollection<string> seated, IReadOnlyCollection<string> seatedNames);
}

/// <summary>A computer player's account id, seat name and avatar.</summary>
internal sealed record BotIdentity(string User, string Name, int Image);
