using Korvane.Server.Game.Rules;

namespace Korvane.Server.Game.Bots;

/// <summary>
/// A computer player's choices. It keeps the open card only when the card lowers its best count, discards
/// the card whose loss hurts least, drops a first hand with no pair towards a run and no joker, and shows
/// when the hand left after the discard is a valid declaration. A random mover draws and discards by chance
/// (it still shows a hand that happens to be complete, so a deal always ends). In a pool it drops only while the
/// drop leaves room for two more, and at Deals never when trailing with one deal left; it asks for and accepts
/// a split when close to the limit, accepts one when it is not the player with the most drops, and rejoins a
/// pool while the rejoin score leaves it most of the limit.
/// Computer players that only ever keep what helps them can reach a standstill, each holding the cards the others
/// need while nothing that comes round improves anyone; so after <see cref="StaleTurns"/> turns without beating its
/// best count in the deal, a player lets go of a card chosen at random (never a wild one) to set the cards moving.
/// </summary>
internal sealed class BotBrain(Arranger arranger, Random random, bool movesAtRandom = false)
{
    /// <summary>Own turns without a better count before a computer player breaks up its hand.</summary>
    public const int StaleTurns = 8;

    private int _bestCount = int.MaxValue;
    private int _staleTurns;

    public bool MovesAtRandom { get; } = movesAtRandom;

    /// <summary>Forgets the last deal's progress.</summary>
    public void StartDeal()
    {
        _bestCount = int.MaxValue;
        _staleTurns = 0;
    }

    public Arrangement Arrange(IReadOnlyList<Card> hand) => arranger.Arrange(hand);

    public bool Drops(IReadOnlyList<Card> hand, BotSituation situation)
    {
        if (MovesAtRandom || !situation.CanDrop) return false;
        if (situation.PointsToLimit <= 2 * situation.DropCost) return false;
        if (situation.ChipsBehind > 0 && situation.DealsLeft <= 1) return false;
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
        if (best is { } found) return Unstick(hand, found);
        var any = hand[^1];
        return (any, arranger.Arrange(hand.Take(hand.Count - 1).ToList()));
    }

    private (Card Card, Arrangement After) Unstick(IReadOnlyList<Card> hand, (Card Card, Arrangement After) best)
    {
        if (best.After.Points == 0 || best.After.Points < _bestCount)
        {
            _bestCount = best.After.Points;
            _staleTurns = 0;
            return best;
        }
        if (++_staleTurns < StaleTurns) return best;
        _staleTurns = 0;
        var natural = hand.Where(c => !c.Wild && c.Id != best.Card.Id).ToList();
        if (natural.Count == 0) return best;
        var pick = natural[random.Next(natural.Count)];
        var after = arranger.Arrange(hand.Where(c => c.Id != pick.Id).ToList());
        _bestCount = after.Points;
        return (pick, after);
    }

    public bool AsksSplit(int myDrops, int othersMostDrops) => !MovesAtRandom && myDrops <= 1 && othersMostDrops >= 1;

    public bool AcceptsSplit(int myDrops, int othersMostDrops) => !MovesAtRandom && (myDrops <= 1 || myDrops <= othersMostDrops);

    public bool Rejoins(int rejoinScore, int limit) => !MovesAtRandom && rejoinScore * 5 < limit * 3;

    public TimeSpan Think(TimeSpan min, TimeSpan max) =>
        min + TimeSpan.FromTicks((long)(random.NextDouble() * Math.Max(0, (max - min).Ticks)));
}
