/*
 * Drives the player's row of cards through a headless table and checks it in two ways: as text
 * read from the active children of the row, and as the messages collected in the fixture's sent
 * list. Tests that need known cards build them by short name, then find a card's view by that name
 * to press or drag it. Arranging, sorting and dropping go through the hand's own handlers or
 * through pointer drags, and the host clock is stepped by hand so that timed effects can be seen
 * just before and just after they happen.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using RummyGame.Cards;
using RummyGame.Table;

namespace Korvane.Client.Tests.Table;

public class HandTests
{
    /// <summary>The row as text: card faces by short name, "|" for a shown marker.</summary>
    private static string Row(CardHolderScript hand) => string.Join(" ", hand.Row.Children.Where(c => c.ActiveSelf).Select(c =>
        c.Tag == CardHolderScript.SpaceTag ? "|" : Korvane.Contracts.CardFaces.ShortName(c.GetComponent<Card>()!.Index)));

    /// <summary>
    /// The state is set before any card is added because the hand refuses cards outside states 2 to
    /// 7. Each card gets its own id, counting up from 500, since a second card with equal values is
    /// not counted.
    /// </summary>
    private static TableFixture WithHand(params string[] cards)
    {
        var t = new TableFixture();
        t.State.gameState = 4;
        var id = 500;
        foreach (var name in cards)
        {
            Assert.True(Korvane.Contracts.CardFaces.TryParseShortName(name, out var rank, out var suit));
            t.Hand.AddCard(new CardSet(rank, Korvane.Contracts.CardFaces.FaceIndex(rank, suit), suit, id++, false), false);
        }
        t.Hand.isReady = true;
        t.HoldAsDealt();
        t.Table.Deck!.ShowPanel();
        t.Host.Frame();
        return t;
    }

    /// <summary>
    /// Finds a card by face among the active ones; First throws when the name is not in the hand,
    /// so a mistyped name fails the test at once.
    /// </summary>
    private static Card View(TableFixture t, string name) =>
        t.Hand.CardArray.First(c => c.Node.ActiveSelf && Korvane.Contracts.CardFaces.ShortName(c.Index) == name);

    [Fact]
    public void Group_puts_the_selected_cards_left_in_selection_order_then_a_marker()
    {
        using var t = WithHand("2H", "7S", "9D", "5D", "KC", "9C");
        // The three picked cards move to the front, and the others keep their dealt order, 2H 9D
        // KC, behind a single marker.
        foreach (var name in new[] { "7S", "5D", "9C" }) View(t, name).OnPointerDown();
        t.Hand.onArrangeGroup();
        t.Host.Frame();
        Assert.Equal("7S 5D 9C | 2H 9D KC", Row(t.Hand));
        Assert.All(t.Hand.CardArray, c => Assert.False(c.isSelected));
    }

    [Fact]
    public void Group_with_every_marker_in_use_shows_the_notice_and_clears_the_selection_two_seconds_later()
    {
        using var t = WithHand("2H", "3H", "4H", "5H", "6H", "7H", "8H", "9H");
        // Marker i goes behind the card of rank i + 2, so the seven markers stand behind 2H to 8H.
        // Each has a card on both sides, and none is left for a new group.
        foreach (var (marker, i) in t.Hand.SpaceArray.Select((m, i) => (m, i)))
            PlaceAfter(marker, View(t, (i + 2) + "H").Node);
        var before = Row(t.Hand);
        Assert.Equal("2H | 3H | 4H | 5H | 6H | 7H | 8H 9H", before);
        View(t, "9H").OnPointerDown();
        t.Hand.onArrangeGroup();
        Assert.Equal(before, Row(t.Hand));
        Assert.True(t.Hand.maxGroup!.ActiveSelf);
        // The clock stops at 1.9 s, when the selection must still stand, and then at 2.1 s, when
        // both the notice and the selection must be gone.
        t.Host.Advance(1.9);
        Assert.True(View(t, "9H").isSelected);
        t.Host.Advance(0.2);
        Assert.False(t.Hand.maxGroup.ActiveSelf);
        Assert.False(View(t, "9H").isSelected);
    }

    private static void PlaceAfter(Node node, Node after)
    {
        node.SetActive(true);
        // Taking a node out from before its target shifts the target down by one, so the target's
        // old index is already the place behind it. Moving 0 behind 3 gives 3, while moving 5
        // behind 2 needs 2 + 1 = 3.
        node.SiblingIndex = node.SiblingIndex < after.SiblingIndex ? after.SiblingIndex : after.SiblingIndex + 1;
    }

    /// <summary>
    /// Faces run by suit first (diamonds, hearts, clubs, spades), with the ace low, so AS comes
    /// before KS. Without groups each suit gets its own group; once a marker stands, cards are
    /// sorted only inside their group and none crosses it.
    /// </summary>
    [Theory]
    [InlineData("9C 2H KS 5D 3H AS 7C", "", "5D | 2H 3H | 7C 9C | AS KS")]
    [InlineData("9C 2H KS 5D 3H AS 7C", "9C 5D", "5D 9C | 2H 3H 7C AS KS")]
    public void Sort_orders_by_face_within_groups_or_splits_the_whole_hand_by_suit(string hand, string grouped, string expected)
    {
        using var t = WithHand(hand.Split(' '));
        if (grouped.Length > 0)
        {
            foreach (var name in grouped.Split(' ')) View(t, name).OnPointerDown();
            t.Hand.onArrangeGroup();
        }
        t.Hand.onSortCard();
        t.Host.Frame();
        Assert.Equal(expected, Row(t.Hand));
    }

    [Fact]
    public void Stray_markers_disappear_within_a_fixed_step()
    {
        using var t = WithHand("2H", "3H", "4H");
        var first = t.Hand.SpaceArray[0];
        first.SetActive(true);
        first.SiblingIndex = 0;
        PlaceAfter(t.Hand.SpaceArray[1], View(t, "3H").Node);
        PlaceAfter(t.Hand.SpaceArray[2], t.Hand.SpaceArray[1]);
        // The strays are still there because no time has passed since they were placed. After the
        // step the leading marker is gone and the doubled pair is down to one.
        Assert.Equal("| 2H 3H | | 4H", Row(t.Hand));
        t.Host.Advance(0.05);
        Assert.Equal("2H 3H | 4H", Row(t.Hand));
    }

    /// <summary>
    /// The pairs test both ends of the accepting range: 1 and 8 refuse, 2 and 7 accept. The same
    /// card is added twice, so the accepted count of 1 also shows that a repeat is ignored.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(8, 0)]
    [InlineData(2, 1)]
    [InlineData(7, 1)]
    public void Cards_are_taken_only_from_the_toss_to_the_declaration(int state, int expected)
    {
        using var t = new TableFixture();
        t.State.gameState = state;
        t.Hand.AddCard(new CardSet(3, 2, 1, 77, false), false);
        t.Hand.AddCard(new CardSet(3, 2, 1, 77, false), false);
        Assert.Equal(expected, t.Hand.NumberOfCard());
    }

    [Fact]
    public void When_the_turn_passes_with_fourteen_cards_the_last_one_is_hidden()
    {
        using var t = new TableFixture();
        t.Deal(14);
        var last = t.Hand.lastCard!;
        // The turn goes to another player, 2048, while this hand still holds the extra card.
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"2048\"}");
        Assert.Equal(13, t.Hand.NumberOfCard());
        Assert.False(last.Node.ActiveSelf);
    }

    private static Vector2 Center(Node n) => n.WorldBounds.Center;

    [Fact]
    public void Dragging_a_card_two_places_right_drops_it_between_those_cards_and_reports_at_once()
    {
        using var t = WithHand("2H", "3H", "4H", "5H", "6H", "7H", "8H", "9H", "10H", "JH", "QH", "KH", "AH");
        t.Host.Advance(0.05);
        var from = Center(View(t, "2H").Node);
        var to = (Center(View(t, "4H").Node) + Center(View(t, "5H").Node)) / 2;
        // Clearing here makes the single UPDATE_CARD below the drag's own, not one left from the
        // set-up.
        t.Sent.Clear();
        t.Host.Drag(from, to);
        t.Host.Frame();
        Assert.Equal("3H 4H 2H 5H 6H 7H 8H 9H 10H JH QH KH AH", Row(t.Hand));
        Assert.Single(t.Sent, s => s.StartsWith("{\"TAG\":\"UPDATE_CARD\"", StringComparison.Ordinal));
        // The row text skips inactive children, so a leftover placeholder that was merely hidden
        // would show only in this check of all children.
        Assert.DoesNotContain(t.Hand.Row.Children, c => c.Name == "Placeholder");
    }

    [Theory]
    [InlineData(14, "OpenDeck", "MY_CARD")]
    [InlineData(14, "ShowImage", "DONE")]
    [InlineData(13, "OpenDeck", null)]
    public void Dropping_on_the_open_deck_or_the_finish_slot_sends_one_request_only_with_fourteen_cards(int count, string target, string? tag)
    {
        var names = new[] { "2H", "3H", "4H", "5H", "6H", "7H", "8H", "9H", "10H", "JH", "QH", "KH", "AH", "2S" }.Take(count).ToArray();
        using var t = WithHand(names);
        t.Host.Advance(0.05);
        var card = View(t, "5H");
        t.Sent.Clear();
        t.Host.Drag(Center(card.Node), Center(t.Host.Find(target)!));
        t.Host.Frame();
        // Row reports are set aside so that only requests for a move are counted; the accepted
        // drops then check separately that no row report was sent.
        var requests = t.Sent.Where(s => !s.StartsWith("{\"TAG\":\"UPDATE_CARD\"", StringComparison.Ordinal)).ToList();
        if (tag == null)
        {
            Assert.Empty(requests);
            Assert.Equal(t.Hand.Row, card.Node.Parent);
        }
        else
        {
            Assert.Equal($"{{\"TAG\":\"{tag}\", \"VALUE\":\"{card.CardID}\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}}", Assert.Single(requests));
            Assert.Same(card, t.Hand.SelectedCard);
            Assert.DoesNotContain(t.Sent, s => s.StartsWith("{\"TAG\":\"UPDATE_CARD\"", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The drop takes the card out of the row before the server has answered. A TURN message that
    /// still leaves the player with the card must put it back, with all fourteen counted.
    /// </summary>
    [Fact]
    public void A_dropped_card_the_server_never_took_returns_to_the_row_on_the_next_card_message()
    {
        using var t = WithHand("2H", "3H", "4H", "5H", "6H", "7H", "8H", "9H", "10H", "JH", "QH", "KH", "AH", "2S");
        t.Host.Advance(0.05);
        var card = View(t, "5H");
        t.Host.Drag(Center(card.Node), Center(t.Host.Find("OpenDeck")!));
        Assert.NotEqual(t.Hand.Row, card.Node.Parent);
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"1024\"}");
        Assert.Equal(t.Hand.Row, card.Node.Parent);
        Assert.Equal(14, t.Hand.NumberOfCard());
    }
}
