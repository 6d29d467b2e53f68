namespace Korvane.Server.Game;

/// <summary>One player's place at a table as the table sees it: the phase, whose turn it is and the card
/// IDs held, in the order the server keeps them, and how many seats play the current (or last) deal, and the game's totals. <see cref="Seated"/> is false when the player has no seat.</summary>
[GenerateSerializer, Immutable]
internal sealed record TableProbe(
    [property: Id(0)] bool Seated,
    [property: Id(1)] string Phase,
    [property: Id(2)] string Turn,
    [property: Id(3)] int[] Hand,
    [property: Id(4)] int DealsPlayed,
    [property: Id(5)] int InDeal,
    [property: Id(6)] string Status)
{
    /// <summary>Pool scores or Deals chips of every seat of a running (or just finished) Pool or Deals game; empty at Points.</summary>
    [Id(7)] public Dictionary<string, int> Totals { get; init; } = [];

    /// <summary>A Pool or Deals game has ended: no further deal follows at this table.</summary>
    [Id(8)] public bool GameOver { get; init; }
}
