using Korvane.Server.game.rules;

namespace Korvane.Server.game.bots;

/// <summary>
/// A computer player's choices. It keeps the open card only when the card lowers its best count, discards
/// the card whose loss hurts least, drops a first hand with no pair towards a run and no joker, and shows
/// when the hand left after the discard is a valid declaration. A random mover draws and discards by chance
/// (it still shows a hand that happens to be complete, so a deal always ends).
/// </summary>
internal sealed class BotBrain(Arranger arranger, Random random, bool movesAtRandom = false)
{
    public bool MovesAtRandom { get; } = movesAtRandom;

    public Arrangement Arrange(IReadOnlyList<Card> hand) => arranger.Arrange(hand);

    public bool Drops(IReadOnlyList<Card> hand)
    {
        if (MovesAtRandom) return false;
        if (hand.Any(c => c.Wild)) return false;
        foreach (var a in hand)
            foreach (var b in hand)
                if (a.Id != b.Id && a.Suit == b.Suit && Math.Abs(a.Rank - b.Rank) is >= 1 and <= 2) return false;
        return true;
    }

    public bool TakesOpen(IReadOnlyList<Card> hand, Card open)
    {
        if (MovesAtRandom) return random.Next(2) == 0;
        if (open.Wild) return true;
        var now = arranger.Arrange(hand).Points;
        var with = new List<Card>(hand) { open };
        return Discard(with).After.Points < now;
    }

    /// <summary>The card to let go from a hand of 14, and the grouping of the 13 that stay.</summary>
    public (Card Card, Arrangement After) Discard(IReadOnlyList<Card> hand)
    {
        if (MovesAtRandom)
        {
            var pick = hand[random.Next(hand.Count)];
            return (pick, arranger.Arrange(hand.Where(c => c.Id != pick.Id).ToList()));
        }
        (Card Card, Arrangement After)? best = null;
        foreach (var card in hand)
        {
            if (card.Wild) continue;
            var after = arranger.Arrange(hand.Where(c => c.Id != card.Id).ToList());
            if (best is null || after.Points < best.Value.After.Points
                || (after.Points == best.Value.After.Points && card.Points > best.Value.Card.Points))
                best = (card, after);
        }
        if (best is { } found) return found;
        var any = hand[^1];
        return (any, arranger.Arrange(hand.Take(hand.Count - 1).ToList()));
    }

    public TimeSpan Think(TimeSpan min, TimeSpan max) =>
        min + TimeSpan.FromTicks((long)(random.NextDouble() * Math.Max(0, (max - min).Ticks)));
}
