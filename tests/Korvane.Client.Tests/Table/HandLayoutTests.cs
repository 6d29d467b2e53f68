/*
 * Builds hands directly, without the deal animation, and measures the laid-out nodes on a 1280×720
 * canvas. WithHand makes the fixture; Shown gives the cards in row order and Groups counts the
 * groups that the active space markers separate. PressPoint looks for a spot where a press really
 * reaches a card, and both Tap and AssertFits depend on it, since the cards overlap. Bounds and
 * positions are valid only after a frame has run, so each change to the row is followed by
 * Host.Frame or Host.Advance before anything is measured.
 */
using System.Numerics;
using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using RummyGame.Cards;
using RummyGame.Table;

namespace Korvane.Client.Tests.Table;

/// <summary>The hand on the 1280×720 table canvas: it fits whatever the grouping, every card can be
/// pressed, the strips follow their groups, and selection and dragging show what they do.</summary>
public class HandLayoutTests
{
    private static readonly Rect Canvas = new(0, 0, 1280, 720);

    private static TableFixture WithHand(IEnumerable<string> cards)
    {
        var t = new TableFixture();
        t.State.gameState = 4;
        // Ids count up from 700, so two cards with the same name are still different cards.
        var id = 700;
        foreach (var name in cards)
        {
            Assert.True(CardFaces.TryParseShortName(name, out var rank, out var suit), name);
            var face = rank < 0 ? -5 : CardFaces.FaceIndex(rank, suit);
            t.Hand.AddCard(new CardSet(rank, face, suit, id++, rank < 0), false);
        }
        // No deal has run to mark the hand ready, so it is done here once the cards are in.
        t.Hand.isReady = true;
        t.Table.Deck!.ShowPanel();
        t.Host.Frame();
        return t;
    }

    private static List<Card> Shown(TableFixture t) =>
        t.Hand.Row.Children.Where(c => c.ActiveSelf && c.Tag == CardHolderScript.CardTag).Select(c => c.GetComponent<Card>()!).ToList();

    /// <summary>
    /// SplitGroups can contain empty groups, for instance around an unused marker; they are not
    /// counted.
    /// </summary>
    private static int Groups(TableFixture t) => t.Hand.SplitGroups().Count(g => g.Count > 0);

    /// <summary>
    /// A hit test may return a node inside the card, so this walks up the parents until it meets
    /// the card or the root.
    /// </summary>
    private static bool Within(Node hit, Node card)
    {
        for (Node? n = hit; n != null; n = n.Parent)
            if (n == card) return true;
        return false;
    }

    /// <summary>A point of the card that a press reaches (the part no later card covers), or null.</summary>
    private static Vector2? PressPoint(TableFixture t, Card card)
    {
        // Goes from left to right in steps of one unit, 40% down the card, and takes the first
        // point that hits. A card's neighbour on the right covers that side of it, so the free
        // strip is usually found near the left edge.
        var b = card.Node.WorldBounds;
        for (var x = b.Left + 1; x < b.Right - 1; x += 1)
        {
            var p = new Vector2(x, b.Top + b.Height * 0.4f);
            if (t.Host.Engine.HitTest(p) is { } hit && Within(hit, card.Node)) return p;
        }
        return null;
    }

    private static void Tap(TableFixture t, Card card)
    {
        var p = PressPoint(t, card);
        Assert.True(p.HasValue, "no point of " + CardFaces.ShortName(card.Index) + " takes a press");
        t.Host.Tap(p!.Value);
    }

    /// <summary>Every card inside the canvas and pressable, every strip spanning exactly its group.</summary>
    private static void AssertFits(TableFixture t, string what)
    {
        // Regroups, then lets two frames pass, so that the bounds read below belong to the settled
        // row and strips.
        t.Hand.ManagerGroup();
        t.Host.Frame();
        t.Host.Frame();
        foreach (var card in Shown(t))
        {
            var b = card.Node.WorldBounds;
            var name = CardFaces.ShortName(card.Index);
            Assert.True(b.Left >= Canvas.Left && b.Right <= Canvas.Right && b.Top >= Canvas.Top && b.Bottom <= Canvas.Bottom,
                $"{what}: {name} at {b.Left:F0}..{b.Right:F0} × {b.Top:F0}..{b.Bottom:F0} leaves the canvas");
            Assert.True(PressPoint(t, card).HasValue, $"{what}: no point of {name} takes a press");
        }
        // Lone cards are left out on both sides. The counts are compared before the lists are
        // paired, because Zip stops at the shorter list and would hide a missing strip.
        var groups = t.Hand.SplitGroups().Where(g => g.Count > 1).ToList();
        var strips = t.Hand._cardManager!.ShownStrips.Where(s => s.CardArray.Count > 1).ToList();
        Assert.Equal(groups.Count, strips.Count);
        foreach (var (group, strip) in groups.Zip(strips))
        {
            var s = strip.Node.WorldBounds;
            // A strip has to begin at its first card's left edge and end at its last card's right
            // edge, within one unit.
            Assert.Equal(group[0].Node.WorldBounds.Left, s.Left, 1f);
            Assert.Equal(group[^1].Node.WorldBounds.Right, s.Right, 1f);
            Assert.True(strip.Badge!.Node.WorldBounds.Width <= s.Width, what + ": a badge is wider than its group");
        }
    }

    /// <summary>
    /// The 52 faces and one joker. Hands are drawn from it with replacement, so the same card can
    /// turn up twice.
    /// </summary>
    private static readonly string[] Deck = Enumerable.Range(0, 52)
        .Select(i => CardFaces.ShortName(i)).Concat(new[] { "JK" }).ToArray();

    /// <summary>Random hands of 13 and 14 cards, sorted or not, grouped by pressing cards and Group until
    /// they stand in up to seven groups; checked after every Sort and every Group.</summary>
    [Theory]
    [InlineData(1, 13)]
    [InlineData(2, 14)]
    [InlineData(3, 14)]
    [InlineData(4, 13)]
    [InlineData(5, 14)]
    [InlineData(6, 14)]
    [InlineData(7, 13)]
    [InlineData(8, 14)]
    public void Every_grouping_fits_the_canvas_and_every_card_takes_a_press(int seed, int count)
    {
        // The seed fixes the cards as well as the presses, so a failure that names its seed can be
        // repeated.
        var random = new Random(seed);
        var cards = Enumerable.Range(0, count).Select(_ => Deck[random.Next(Deck.Length)]).ToList();
        using var t = WithHand(cards);
        AssertFits(t, $"seed {seed}, dealt");
        if (seed % 2 == 0)
        {
            t.Table.SortHand();
            AssertFits(t, $"seed {seed}, sorted");
        }
        // Between 5 and 7 groups: seed 3 aims for 5, seed 1 for 6 and seed 2 for 7. Sorting can
        // undo groups, so the loop also ends after 20 steps, and the check behind it asks for at
        // least 5.
        var target = 5 + seed % 3;
        for (var step = 0; Groups(t) < target && step < 20; step++)
        {
            var shown = Shown(t);
            // Presses one to three cards picked at random. Each press looks for a free point
            // afresh, since the cards already lifted may have changed what is covered.
            foreach (var card in shown.OrderBy(_ => random.Next()).Take(1 + random.Next(3))) Tap(t, card);
            t.Table.MakeGroup();
            AssertFits(t, $"seed {seed}, group step {step}");
            if (random.Next(3) == 0)
            {
                t.Table.SortHand();
                AssertFits(t, $"seed {seed}, sort after step {step}");
            }
        }
        Assert.True(Groups(t) >= 5, $"seed {seed} made only {Groups(t)} groups");
        // A selection lifts cards; the lifted hand fits too.
        foreach (var card in Shown(t).Take(3)) Tap(t, card);
        AssertFits(t, $"seed {seed}, with a selection");
    }

    /// <summary>The groupings players reported and the extremes: one group, six and seven groups, lone cards.</summary>
    [Theory]
    [InlineData("2H 3H 4H 5H 6H 7H 8H 9H 10H JH QH KH AH 2S")]
    [InlineData("2H 3H | 4S 5S | 6C 7C | 8D 9D | 10H JH | QS KS AS JK")]
    [InlineData("2H | 3H | 4S | 5S | 6C | 7C 8D 9D 10H JH QS KS AS JK")]
    [InlineData("2H 3H | 4S 5S | 6C 7C | 8D 9D | 10H JH | QS KS | AS JK")]
    [InlineData("2H 3H 4H | 5S 6S 7S | 8C 9C 10C | JD QD | KH AH")]
    public void Six_and_seven_groups_of_fourteen_fit_and_keep_their_strips(string hand)
    {
        var parts = hand.Split('|').Select(p => p.Trim().Split(' ')).ToList();
        using var t = WithHand(parts.SelectMany(p => p));
        var shown = new Queue<Card>(Shown(t));
        for (var g = 0; g < parts.Count; g++)
        {
            // Moving each card and marker to the end in turn leaves them in exactly the order of
            // the text, whatever stood in the row before. The last group gets no marker after it,
            // so no empty group trails behind.
            foreach (var _ in parts[g]) shown.Dequeue().Node.SetAsLastSibling();
            if (g == parts.Count - 1) break;
            // A marker not in use is inactive. Seven groups need six of them, and First throws if
            // there are too few.
            var marker = t.Hand.SpaceArray.First(s => !s.ActiveSelf);
            marker.SetActive(true);
            marker.SetAsLastSibling();
        }
        AssertFits(t, hand);
        Assert.Equal(parts.Count, Groups(t));
    }

    /// <summary>A narrower row (a smaller hand area) closes the cards up first and scales them only when
    /// the tightest spacing is not enough; the cards never leave the row.</summary>
    [Theory]
    [InlineData(1240f, false)]
    [InlineData(1120f, false)]
    [InlineData(700f, true)]
    public void A_narrow_row_closes_up_first_and_scales_only_when_it_must(float width, bool scaled)
    {
        using var t = WithHand("2H 3H 4S 5S 6C 7C 8D 9D 10H JH QS KS AS JK".Split(' '));
        var shown = Shown(t);
        // A marker goes in front of every third, fifth and later odd card, which makes seven
        // pairs. The card's index is read anew each time, because the marker put in before may
        // have moved it.
        foreach (var at in new[] { 2, 4, 6, 8, 10, 12 })
        {
            var marker = t.Hand.SpaceArray.First(s => !s.ActiveSelf);
            marker.SetActive(true);
            marker.SiblingIndex = shown[at].Node.SiblingIndex;
        }
        t.Hand.Row.Size = new Vector2(width, t.Hand.Row.Size.Y);
        t.Host.Frame();
        Assert.Equal(7, Groups(t));
        var layout = t.Hand.Row.GetComponent<HandLayout>()!;
        // The spacing must shrink at all three widths, but the scale may fall below 1 only at 700.
        // At 1240 and 1120 closing up has to be enough.
        Assert.Equal(scaled, layout.CardScale < 1);
        Assert.True(layout.Spacing < HandLayout.CardSpacing, "the cards should close up first");
        var row = t.Hand.Row.WorldBounds;
        foreach (var card in Shown(t))
        {
            var b = card.Node.WorldBounds;
            Assert.True(b.Left >= row.Left - 0.5f && b.Right <= row.Right + 0.5f, $"{CardFaces.ShortName(card.Index)} leaves a row of {width}");
            Assert.True(PressPoint(t, card).HasValue);
        }
    }

    [Fact]
    public void A_selected_card_keeps_its_colour_stands_lifted_and_the_bar_counts_the_selection()
    {
        using var t = WithHand(new[] { "2H", "3H", "4H", "5H", "6H", "7H", "8H", "9H", "10H", "JH", "QH", "KH", "AH" });
        var cards = Shown(t);
        // The height of an unselected card, against which the lift is measured.
        var row = cards[2].Node.WorldPosition.Y;
        Tap(t, cards[2]);
        Tap(t, cards[5]);
        t.Host.Advance(0.05);
        Assert.True(cards[2].isSelected);
        Assert.Equal(Rgba.White, cards[2].Node.GetComponent<Korvane.Platform.Views.Picture>()!.Color);
        // Y grows downwards, so a lifted card has the smaller value. Card 3, which was not
        // pressed, must stay on the line.
        Assert.Equal(row - HandLayout.Lift, cards[2].Node.WorldPosition.Y, 0.5f);
        Assert.Equal(row, cards[3].Node.WorldPosition.Y, 0.5f);
        // Its group strip stays on the row's line.
        Assert.Equal(cards[3].Strip!.Node.WorldPosition.Y, cards[2].Strip!.Node.WorldPosition.Y, 0.5f);
        var count = t.Table.buttonManager!.SelectedCount!;
        Assert.True(count.Node.Parent!.ActiveSelf);
        Assert.Equal("2 cards selected", count.Text);
        Tap(t, cards[2]);
        t.Host.Advance(0.05);
        Assert.Equal("1 card selected", count.Text);
        Assert.Equal(row, cards[2].Node.WorldPosition.Y, 0.5f);
        Tap(t, cards[5]);
        t.Host.Advance(0.05);
        // With nothing selected the whole bar goes, not just its text.
        Assert.False(count.Node.Parent.ActiveSelf);
    }

    /// <summary>While a card is dragged along the row, the gap stands where it will land; a drop past the
    /// last card puts it last.</summary>
    [Theory]
    [InlineData(0, 3.5f, "3H 4H 5H 2H 6H 7H 8H 9H 10H JH QH KH AH", 3)]
    [InlineData(5, 1.5f, "2H 3H 7H 4H 5H 6H 8H 9H 10H JH QH KH AH", 2)]
    [InlineData(0, 14f, "3H 4H 5H 6H 7H 8H 9H 10H JH QH KH AH 2H", 12)]
    public void The_row_opens_a_gap_where_the_dragged_card_will_land(int from, float toPlace, string expected, int gapIndex)
    {
        using var t = WithHand(new[] { "2H", "3H", "4H", "5H", "6H", "7H", "8H", "9H", "10H", "JH", "QH", "KH", "AH" });
        var cards = Shown(t);
        // The distance from one card to the next, which serves as the unit for toPlace: 3.5 is
        // halfway between the fourth and the fifth card.
        var step = cards[1].Node.WorldPosition.X - cards[0].Node.WorldPosition.X;
        var start = PressPoint(t, cards[from])!.Value;
        var to = new Vector2(cards[0].Node.WorldPosition.X + step * toPlace, start.Y - 40);
        t.Host.Press(start);
        // Moves in eight small steps, as a hand would, so the gap has to follow the card along the
        // row.
        for (var i = 1; i <= 8; i++) t.Host.MoveTo(Vector2.Lerp(start, to, i / 8f));
        var children = t.Hand.Row.Children.Where(c => c.ActiveSelf).ToList();
        // The dragged card is not among these children. In the first case 3H, 4H and 5H stand
        // before the gap, giving index 3; if 2H still counted it would be 4.
        var gap = children.FindIndex(c => c.Name == "Placeholder");
        Assert.Equal(gapIndex, gap);
        // The cards after the gap stand one card step further right than those before it.
        if (gap > 0 && gap < children.Count - 1)
            Assert.Equal(2 * step, children[gap + 1].WorldPosition.X - children[gap - 1].WorldPosition.X, 1f);
        t.Host.Release(to);
        t.Host.Frame();
        var row = string.Join(" ", Shown(t).Select(c => CardFaces.ShortName(c.Index)));
        Assert.Equal(expected, row);
        Assert.DoesNotContain(t.Hand.Row.Children, c => c.Name == "Placeholder");
        // The press that began the drag moved the card; it did not select it.
        Assert.DoesNotContain(t.Hand.CardArray, c => c.isSelected);
    }

    /// <summary>Dragged across groups, a card lands in the group under it, at the place the gap showed.</summary>
    [Theory]
    [InlineData("2H", "4S", "5S", "3H | 4S 2H 5S 6S | 7C 8C 9C")]
    [InlineData("8C", "2H", "3H", "2H 8C 3H | 4S 5S 6S | 7C 9C")]
    [InlineData("4S", "8C", "9C", "2H 3H | 5S 6S | 7C 8C 4S 9C")]
    public void A_card_dragged_into_another_group_lands_where_the_gap_opened(string card, string left, string right, string expected)
    {
        // Three groups with no name twice, so a card can be looked up by its name alone.
        var parts = new[] { "2H 3H", "4S 5S 6S", "7C 8C 9C" };
        using var t = WithHand(string.Join(" ", parts).Split(' '));
        var shown = new Queue<Card>(Shown(t));
        for (var g = 0; g < parts.Length; g++)
        {
            foreach (var _ in parts[g].Split(' ')) shown.Dequeue().Node.SetAsLastSibling();
            if (g == parts.Length - 1) break;
            var marker = t.Hand.SpaceArray.First(s => !s.ActiveSelf);
            marker.SetActive(true);
            marker.SetAsLastSibling();
        }
        t.Host.Frame();
        Card View(string name) => Shown(t).First(c => CardFaces.ShortName(c.Index) == name);
        var start = PressPoint(t, View(card))!.Value;
        // Aims midway between the two cards that should end up on either side, a little above the
        // row. Their positions are taken before the drag starts.
        var to = new Vector2((View(left).Node.WorldPosition.X + View(right).Node.WorldPosition.X) / 2, start.Y - 40);
        t.Host.Press(start);
        for (var i = 1; i <= 12; i++) t.Host.MoveTo(Vector2.Lerp(start, to, i / 12f));
        var order = t.Hand.Row.Children.Where(c => c.ActiveSelf).ToList();
        var gap = order.FindIndex(c => c.Name == "Placeholder");
        // The child just before the gap must be the left neighbour, so the place is already right
        // before the card is released.
        Assert.Equal(left, CardFaces.ShortName(order[gap - 1].GetComponent<Card>()!.Index));
        t.Host.Release(to);
        t.Host.Frame();
        // Writes the row with "|" for each marker, so the comparison covers the groups as well as
        // the order. In the first case 2H leaves 3H behind as a group of its own and lands between
        // 4S and 5S.
        var row = string.Join(" ", t.Hand.Row.Children.Where(c => c.ActiveSelf).Select(c =>
            c.Tag == CardHolderScript.SpaceTag ? "|" : CardFaces.ShortName(c.GetComponent<Card>()!.Index)));
        Assert.Equal(expected, row);
    }
}
