namespace Korvane.Contracts;

/// <summary>What happened to one card during a deal, as a witness saw it.</summary>
public enum DealEventKind
{
    /// <summary>A toss card shown for a player.</summary>
    Toss,

    /// <summary>A card dealt into a player's hand (the player's own hand, or every hand on the server).</summary>
    Dealt,

    /// <summary>The cut joker.</summary>
    Joker,

    /// <summary>The first card turned up on the open pile after the hands.</summary>
    FirstOpen,

    /// <summary>A draw from the closed deck; the card is unknown to a witness who may not see it.</summary>
    DrawClosed,

    /// <summary>A draw of the open pile's top card.</summary>
    DrawOpen,

    /// <summary>A card put on the open pile: a discard, a drawn card given back, a wrong show's finish card.</summary>
    ToOpen,
}

/// <summary>One event of a deal; <see cref="Card"/> is null where the witness did not see the face.</summary>
public readonly record struct DealEvent(DealEventKind Kind, string Player, DeckCard? Card);

/// <summary>The outcome of checking a deal against its revealed seed.</summary>
public sealed record DealVerdict(bool Verified, int Checked, IReadOnlyList<string> Problems);

/// <summary>
/// Replays a deal from its seed and compares every card the witness saw with the card the seed puts there:
/// the commitment, the toss, the cut joker, the hands, the first open card, every draw from the closed deck
/// (through the refills of the open pile) and every draw from the open pile. Unknown cards still move the
/// decks, so a witness who sees only their own cards checks their own cards at the right positions.
/// </summary>
public static class DealAudit
{
    public static DealVerdict Check(ReadOnlySpan<byte> seed, ReadOnlySpan<byte> commitment, int deal, int decks, int printedJokersPerDeck,
        IReadOnlyList<string> players, IEnumerable<DealEvent> events)
    {
        var problems = new List<string>();
        if (seed.Length != DealStream.SeedLength)
        {
            return new DealVerdict(false, 0, [$"the seed has {seed.Length} bytes, not {DealStream.SeedLength}"]);
        }
        var checkedCards = 0;
        if (!DealShuffle.Commitment(seed, deal).AsSpan().SequenceEqual(commitment)) problems.Add("the seed does not match the commitment sent before the deal");
        var stream = new DealStream(seed);
        var toss = DealShuffle.Deck(stream, 1, 0);
        var deck = DealShuffle.Deck(stream, decks, printedJokersPerDeck);
        var tossed = 0;
        var dealt = new Dictionary<string, int>(StringComparer.Ordinal);
        var closed = new Queue<DeckCard>();
        var pile = new List<DeckCard>();
        var next = DealShuffle.FirstOpenPosition(players.Count) + 1;
        var opened = false;

        void Compare(string what, DeckCard? seen, DeckCard expected)
        {
            if (seen is not { } card) return;
            checkedCards++;
            if (card != expected) problems.Add($"{what} was {card}, the seed gives {expected}");
        }

        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case DealEventKind.Toss:
                    if (tossed < toss.Length) Compare($"toss card {tossed + 1}", e.Card, toss[tossed]);
                    tossed++;
                    break;
                case DealEventKind.Joker:
                    Compare("the cut joker", e.Card, deck[0]);
                    break;
                case DealEventKind.Dealt:
                    var seat = IndexOf(players, e.Player);
                    var round = dealt.GetValueOrDefault(e.Player);
                    dealt[e.Player] = round + 1;
                    var at = DealShuffle.DealtPosition(round, seat, players.Count);
                    if (seat < 0 || round >= DealShuffle.HandSize || at >= deck.Length) problems.Add($"{e.Player} was dealt a card the deal has no place for");
                    else Compare($"card {round + 1} dealt to {e.Player}", e.Card, deck[at]);
                    break;
                case DealEventKind.FirstOpen:
                    var first = DealShuffle.FirstOpenPosition(players.Count);
                    if (opened || first >= deck.Length)
                    {
                        problems.Add("a second first open card");
                        break;
                    }
                    opened = true;
                    Compare("the first open card", e.Card, deck[first]);
                    pile.Add(deck[first]);
                    for (var p = next; p < deck.Length; p++) closed.Enqueue(deck[p]);
                    break;
                case DealEventKind.DrawClosed:
                    if (closed.Count == 0 && pile.Count > 1)
                    {
                        // The closed deck ran out: the open pile under its top card is shuffled into a new one.
                        var top = pile[^1];
                        var rest = pile.GetRange(0, pile.Count - 1);
                        stream.Shuffle(rest);
                        foreach (var card in rest) closed.Enqueue(card);
                        pile = [top];
                    }
                    if (closed.Count == 0)
                    {
                        problems.Add($"{e.Player} drew from an empty closed deck");
                        break;
                    }
                    Compare($"the closed card drawn by {e.Player}", e.Card, closed.Dequeue());
                    break;
                case DealEventKind.DrawOpen:
                    if (pile.Count == 0)
                    {
                        problems.Add($"{e.Player} drew from an empty open pile");
                        break;
                    }
                    Compare($"the open card drawn by {e.Player}", e.Card, pile[^1]);
                    pile.RemoveAt(pile.Count - 1);
                    break;
                case DealEventKind.ToOpen:
                    if (e.Card is { } put) pile.Add(put);
                    else problems.Add($"a card put on the open pile by {e.Player} was not seen");
                    break;
            }
        }
        return new DealVerdict(problems.Count == 0, checkedCards, problems);
    }

    private static int IndexOf(IReadOnlyList<string> players, string player)
    {
        for (var i = 0; i < players.Count; i++) if (players[i] == player) return i;
        return -1;
    }
}
