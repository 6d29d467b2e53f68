namespace Korvane.Server.Game.History;

/// <summary>How one finished deal went for one person at the table: the figures of "My game" are counted from these.</summary>
internal sealed record PlayerDeal(string User, string Room, string Variant, string Account, DateTimeOffset StartedAt,
    DateTimeOffset FinishedAt, string Outcome, bool Winner, int Points);
