/*
 * Checks that the server's messages win over whatever the hand is doing: a card in flight, a
 * selection, a drag or a stale set of cards. Most tests put cards in the hand with Deal, feed room
 * messages and compare the ids held afterwards. Feed runs one frame per message, so cards are
 * still moving when the next message arrives, and Advance later lets the flights finish.
 */
using System.Numerics;
using RummyGame.Cards;
using RummyGame.Table;

namespace Korvane.Client.Tests.Table;

/// <summary>The hand follows the server's word on this user's cards, whatever the player is doing with them.</summary>
public class ServerWordTests
{
    /// <summary>
    /// The defaults fit Deal, which gives id 105 rank 6 in suit 1.
    /// </summary>
    private static string Drop(int id, int rank = 6) =>
        "{\"TAG\":\"DROP_CARD\", \"PLAYER\":\"1024\", " + TableFixture.Card(id, rank, 1) + "}";

    /// <summary>
    /// Sorted, so a comparison looks at which cards are held and not at their order in the row.
    /// </summary>
    private static IEnumerable<int> Held(TableFixture t) => t.Hand.HeldIds().OrderBy(i => i);

    [Fact]
    public void A_card_the_server_draws_and_discards_for_a_player_out_of_time_never_lands_in_the_hand()
    {
        using var t = new TableFixture();
        t.Deal(13);
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"1024\"}");
        // The turn ran out: the server draws for the player and throws that card at once, then moves on.
        t.Feed("{\"TAG\":\"YOUR_NEW_CARD\", \"PLAYER\":\"1024\", " + TableFixture.Card(300, 9, 2) + "}");
        t.Feed(Drop(300, 9));
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"2048\"}");
        // Long enough for a flight to land, so a card that was merely late would show up in the
        // count.
        t.Host.Advance(1.5);
        Assert.Equal(13, t.Hand.NumberOfCard());
        Assert.DoesNotContain(300, t.Hand.HeldIds());
        // With the hand right there is no extra card to complain about.
        t.Table.Deck!.ClickOnOpenDeck();
        Assert.NotEqual(GameDeck.ExtraCardMessage, t.Table.messagePanel!.RoomMessage!.Text);
    }

    [Fact]
    public void The_servers_discard_takes_its_card_even_while_another_is_selected_or_it_is_being_dragged()
    {
        using var t = new TableFixture();
        t.Deal(14);
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"1024\"}");
        // Places the nodes so that the bounds used for the pointer below are real.
        t.Host.Engine.Layout();
        var other = t.Hand.CardArray.First(c => c.CardID == 102);
        other.OnPointerDown();
        // The player asks to discard 102 before the server's word arrives. Card 102 must still be
        // in the hand at the end, because the server took 105 instead.
        t.Table.DisCard();
        var dragged = t.Hand.CardArray.First(c => c.CardID == 105);
        var from = new Vector2(dragged.Node.WorldBounds.X + 10, dragged.Node.WorldBounds.Center.Y);
        t.Host.Press(from);
        t.Host.MoveTo(from + new Vector2(40, -80));
        t.Host.MoveTo(from + new Vector2(80, -120));
        Assert.True(t.Game.CardHeld);

        // The server played card 105 for the player (time ran out) while it was held by the pointer.
        t.Feed(Drop(105));
        // Letting go after the server took the card must not put it back in the row or leave the
        // gap's placeholder behind.
        t.Host.Release(from + new Vector2(80, -120));
        t.Host.Advance(1);
        Assert.Equal(13, t.Hand.NumberOfCard());
        Assert.DoesNotContain(105, t.Hand.HeldIds());
        Assert.Contains(102, t.Hand.HeldIds());
        Assert.False(t.Game.CardHeld);
        Assert.DoesNotContain(t.Hand.Row.Children, n => n.Name == "Placeholder");
    }

    [Fact]
    public void The_answer_to_game_info_sets_the_hand_right_at_once_and_keeps_the_players_order()
    {
        using var t = new TableFixture();
        t.Deal(14);
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"2048\"}");
        // Deal made ids 100 to 113. Leaving out 104 and 113 keeps 12, and with the new 400 the
        // server's hand has 13.
        var order = t.Hand.HeldIds().Where(id => id != 113 && id != 104).ToList();
        // The server holds 12 of these and one the client never saw.
        var cards = order.Select(id => "{" + TableFixture.Card(id, 1 + (id - 100) % 13, 1) + "}").Append("{" + TableFixture.Card(400, 5, 4) + "}");
        t.Feed("{\"TAG\":\"CARDS_INFO\", \"PLAYER\":\"1024\", \"CARDS\":[" + string.Join(",", cards) + "]}");
        Assert.Equal(order.Append(400).OrderBy(i => i), Held(t));
        // Card 400 is left out because its place is free; the twelve kept cards must stand in the
        // order they had.
        Assert.Equal(order, t.Hand.HeldIds().Where(id => id != 400));
    }

    [Fact]
    public void A_hand_with_an_extra_card_outside_the_own_turn_asks_for_the_table_picture()
    {
        using var t = new TableFixture();
        t.Deal(14);
        // Starts the opponent's clock, so the 14 cards held cannot be explained by a draw of this
        // player's.
        t.Feed("{\"TAG\":\"TIME\", \"PLAYER\":\"2048\", \"VALUE\":\"1\", \"LIMIT\":\"30\", \"TIMER_TYPE\":\"True\"}");
        // Drops earlier messages, so the request found below was sent by this update.
        t.Sent.Clear();
        t.Table.GameUpdate();
        Assert.Contains(t.Sent, m => m.Contains("\"GAME_INFO\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_toss_card_still_flying_when_the_deal_clears_the_hand_stays_out_of_the_dealt_hand()
    {
        using var t = new TableFixture();
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"2\"}");
        t.Feed("{\"TAG\":\"TOSS_CARD\", \"PLAYER\":\"1024\", " + TableFixture.Card(500, 12, 3) + "}");
        t.Feed("{\"TAG\":\"REMOVE_ALL_CARDS\"}");
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"3\"}");
        var cards = string.Join(",", Enumerable.Range(0, 13).Select(i => "{" + TableFixture.Card(200 + i, 1 + i, 2) + "}"));
        t.Feed("{\"TAG\":\"CARDS_INFO\", \"PLAYER\":\"1024\", \"CARDS\":[" + cards + "]}");
        // Covers both the toss card's flight and the dealing. Id 500 landing late would make a
        // fourteenth card.
        t.Host.Advance(4);
        Assert.Equal(Enumerable.Range(200, 13), Held(t));
    }
}
