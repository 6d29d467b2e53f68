using Korvane.Contracts;

namespace Korvane.Server.Game.History;

/// <summary>A finished deal as kept for checking: its seed and commitment, who was dealt in, and every card move.</summary>
internal sealed record StoredDeal(long Id, string Room, int Deal, DateTimeOffset FinishedAt, string Seed, string Commitment,
    int Decks, int PrintedJokersPerDeck, IReadOnlyList<string> Players, IReadOnlyList<DealEvent> Events);
