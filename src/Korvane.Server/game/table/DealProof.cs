using Korvane.Contracts;
using Korvane.Server.Game.Rules;

namespace Korvane.Server.Game.Table;

/// <summary>
/// What makes one deal checkable: its seed (secret until the deal ends), the commitment the players get before
/// any card, the stream every random choice of the deal comes from, and every card as it moved.
/// </summary>
internal sealed class DealProof
{
    private readonly byte[] _seed;
    private readonly List<DealEvent> _events = [];

    public DealProof(int number, byte[] seed, int decks, int printedJokersPerDeck)
    {
        Number = number;
        _seed = seed;
        Decks = decks;
        PrintedJokersPerDeck = printedJokersPerDeck;
        Commitment = DealShuffle.Commitment(seed, number);
        Stream = new DealStream(seed);
    }

    public int Number { get; }

    public int Decks { get; }

    public int PrintedJokersPerDeck { get; }

    public byte[] Commitment { get; }

    public DealStream Stream { get; }

    /// <summary>Who was dealt in, in dealing order; empty until the hands are dealt.</summary>
    public IReadOnlyList<string> Players { get; set; } = [];

    public IReadOnlyList<DealEvent> Events => _events;

    /// <summary>The seed, for the reveal at the deal's end and the stored record.</summary>
    public byte[] RevealSeed() => _seed;

    public void Record(DealEventKind kind, string player, Card card) =>
        _events.Add(new DealEvent(kind, player, new DeckCard(card.Id, card.Rank, card.Suit)));
}
