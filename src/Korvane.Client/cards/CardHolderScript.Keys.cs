using Korvane.Platform.Engine;

namespace RummyGame.Cards;

/// <summary>The hand seen from the keyboard: its cards in row order, and moving cards a place at a time.</summary>
public sealed partial class CardHolderScript
{
    /// <summary>The shown cards standing in the row, left to right (a card dragged or waiting outside it is left out).</summary>
    public IReadOnlyList<Card> CardsInRow() =>
        Row.Children.Where(n => n.ActiveSelf && IsCard(n)).Select(n => n.GetComponent<Card>()).OfType<Card>().ToList();

    /// <summary>
    /// Moves <paramref name="cards"/> one place left (−1) or right (+1) past their shown neighbour, a card or a
    /// group marker, so a card at the end of its group steps into the next one. Cards side by side move as a
    /// block; one already at the end of the row stays, and so do those behind it. Then the hand tidies its
    /// markers and reports its grouping at once, as after a drag. False when nothing moved.
    /// </summary>
    public bool MoveCards(IReadOnlyCollection<Card> cards, int direction)
    {
        if (cards.Count == 0 || direction == 0 || GameManager.CardHeld) return false;
        var children = Row.Children.ToList();
        var shown = children.Where(n => n.ActiveSelf).ToList();
        var moving = cards.Select(c => c.Node).Where(shown.Contains).ToHashSet();
        var step = Math.Sign(direction);
        var moved = false;
        for (var k = 0; k < shown.Count; k++)
        {
            var i = step > 0 ? shown.Count - 1 - k : k;
            var j = i + step;
            if (!moving.Contains(shown[i]) || j < 0 || j >= shown.Count || moving.Contains(shown[j])) continue;
            (shown[i], shown[j]) = (shown[j], shown[i]);
            moved = true;
        }
        if (!moved) return false;
        // The shown nodes take the places the shown nodes held; hidden ones keep theirs.
        var places = children.Select((n, i) => (n, i)).Where(p => p.n.ActiveSelf).Select(p => p.i).ToList();
        for (var k = 0; k < shown.Count; k++) children[places[k]] = shown[k];
        ApplyOrder(children);
        ManagerGroup();
        onSendGroupData();
        return true;
    }
}
