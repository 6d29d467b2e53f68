using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Views;
using RummyGame.Cards;
using RummyGame.Table;

namespace Korvane.Client.Tests.Table;

/// <summary>What the table shows matches the state it is in: the decks, the flights, the notices,
/// the change of deal, a table brought back to the front, and the point count.</summary>
public class TableStateTests
{
    private static string CardMsg(string tag, int id, int rank, int suit, string player = TableFixture.Me) =>
        $"{{\"TAG\":\"{tag}\", \"PLAYER\":\"{player}\", " + TableFixture.Card(id, rank, suit) + "}";

    private static IEnumerable<Node> Flying(TableFixture t) => t.Table.cardStack!.CardArray.Where(c => c.ActiveSelf);

    [Fact]
    public void An_empty_open_deck_is_an_empty_slot_and_a_card_on_it_shows_its_face()
    {
        using var t = new TableFixture();
        var deck = t.Table.Deck!;
        t.Feed("{\"TAG\":\"OPEN_CARD\", " + TableFixture.Card(9, 7, 2) + "}");
        Assert.Equal(t.Context.CardStore.getCard(19), deck.OpenDeckImage!.Source);
        // The server's form of "no card": every number -1.
        t.Feed("{\"TAG\":\"OPEN_CARD\", \"RANK\":\"-1\", \"CARD_INDEX\":\"-1\", \"SUIT\":\"-1\", \"INDEX\":\"-1\", \"JOKER\":\"True\"}");
        Assert.Equal(t.Context.CardStore.Blank, deck.OpenDeckImage.Source);
        Assert.NotEqual(t.Context.CardStore.Fold, deck.OpenDeckImage.Source);
        Assert.False(deck.JokerOD!.ActiveSelf);
        Assert.True(deck.IsOpenDeckEmpty);
    }

    [Theory]
    [InlineData("YOUR_DEAL_CARD", true)]
    [InlineData("YOUR_NEW_CARD", false)]
    public void A_card_taken_from_the_open_deck_flies_face_up_and_one_from_the_closed_deck_face_down(string tag, bool faceUp)
    {
        using var t = new TableFixture();
        t.Deal(13);
        t.Feed(CardMsg(tag, 300, 9, 3));
        var flight = Assert.Single(Flying(t));
        var face = flight.GetComponent<Picture>()!.Source;
        Assert.Equal(faceUp ? t.Context.CardStore.getCard(34) : t.Context.CardStore.Fold, face);
        t.Host.Advance(1.1);
        Assert.Empty(Flying(t));
        Assert.Equal(14, t.Hand.NumberOfCard());
    }

    [Fact]
    public void The_dealing_notice_goes_when_turns_start_and_a_later_notice_stays()
    {
        using var t = new TableFixture();
        var line = t.Table.messagePanel!.RoomMessage!;
        t.Feed("{\"TAG\":\"START_DEAL\", \"ROOM_MESSAGE\":\"Dealing cards\"}");
        Assert.Equal("Dealing cards", line.Text);
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"other\"}");
        Assert.Equal("", line.Text);

        t.Feed("{\"TAG\":\"START_DEAL\", \"ROOM_MESSAGE\":\"Dealing cards\"}");
        t.Feed("{\"TAG\":\"PLAYER_WAITING\", \"ROOM_MESSAGE\":\"You join the next deal.\"}");
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"other\"}");
        Assert.Equal("You join the next deal.", line.Text);
    }

    [Fact]
    public void No_one_is_waited_for_while_the_count_down_for_a_seated_opponent_runs()
    {
        using var t = new TableFixture();
        var m = t.Table.messagePanel!;
        t.Feed("{\"TAG\":\"WAITING_FOR_PLAYER\"}");
        Assert.Equal(PlayerManager.WaitingText, m.RoomMessage!.Text);
        // An opponent sits down: the count-down starts and the waiting notice goes at once.
        t.Feed("{\"TAG\":\"NEW_GAME_WAITING\", \"ROOM_MESSAGE\":\"10\"}");
        Assert.Equal("", m.RoomMessage.Text);
        t.Feed("{\"TAG\":\"WAITING_FOR_PLAYER\"}");
        Assert.Equal("", m.RoomMessage.Text);
        Assert.True(m.CountDown!.IsShowing);
    }

    [Fact]
    public void The_next_deal_clears_the_last_deals_cards_badges_sort_button_and_open_card()
    {
        using var t = new TableFixture();
        t.Deal(13);
        t.Hand.isReady = true;
        t.Feed(CardMsg("OPEN_CARD", 40, 5, 2));
        t.Hand.ManagerGroup();
        t.Host.Advance(0.1);
        Assert.NotEmpty(t.Hand._cardManager!.ShownStrips);
        Assert.True(t.Table.buttonManager!.Sort!.ActiveSelf);
        // The deal ends; the result shows with the hand still on the table.
        t.Feed("{\"TAG\":\"WINNER\", \"PLAYER\":\"other\"}");
        t.Feed("{\"TAG\":\"START_DEAL\", \"ROOM_MESSAGE\":\"Dealing cards\"}");
        t.Host.Advance(0.1);
        Assert.Equal(0, t.Hand.NumberOfCard());
        Assert.Empty(t.Hand._cardManager.ShownStrips);
        Assert.False(t.Table.buttonManager.Sort.ActiveSelf);
        Assert.True(t.Table.Deck!.IsOpenDeckEmpty);
    }

    [Fact]
    public void A_table_brought_back_to_the_front_keeps_its_hand_as_arranged_and_deals_nothing_again()
    {
        using var t = new TableFixture();
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"3\"}");
        var cards = string.Join(",", Enumerable.Range(0, 13).Select(i => "{" + TableFixture.Card(200 + i, 1 + i, 2) + "}"));
        t.Feed("{\"TAG\":\"CARDS_INFO\", \"PLAYER\":\"1024\", \"CARDS\":[" + cards + "]}");
        t.Host.Advance(4);
        Assert.True(t.Hand.isReady);
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"4\"}");
        // The player makes a group of two.
        t.Hand.CardArray.First(c => c.CardID == 205).OnPointerDown();
        t.Hand.CardArray.First(c => c.CardID == 209).OnPointerDown();
        t.Hand.onArrangeGroup();
        t.Host.Advance(0.1);
        string Row() => string.Join(" ", t.Hand.Row.Children.Where(c => c.ActiveSelf)
            .Select(c => c.Tag == CardHolderScript.SpaceTag ? "|" : c.GetComponent<Card>()!.CardID.ToString(CultureInfo.InvariantCulture)));
        var arranged = Row();

        // Coming back to the front asks for the game again; the server answers with the same hand.
        t.Parts!.Tables.Rooms[0].Show();
        t.Feed("{\"TAG\":\"CARDS_INFO\", \"PLAYER\":\"1024\", \"CARDS\":[" + cards + "]}");
        Assert.Empty(Flying(t));
        t.Host.Advance(4);
        Assert.Equal(arranged, Row());

        // A resync that names one card less and one new card heals the hand at once, without a flight.
        var changed = string.Join(",", Enumerable.Range(1, 12).Select(i => "{" + TableFixture.Card(200 + i, 1 + i, 2) + "}")
            .Append("{" + TableFixture.Card(260, 5, 3) + "}"));
        t.Feed("{\"TAG\":\"CARDS_INFO\", \"PLAYER\":\"1024\", \"CARDS\":[" + changed + "]}");
        Assert.Empty(Flying(t));
        Assert.Equal(13, t.Hand.NumberOfCard());
        Assert.DoesNotContain(t.Hand.CardArray, c => c.Node.ActiveSelf && c.CardID == 200);
        Assert.Contains(t.Hand.CardArray, c => c.Node.ActiveSelf && c.CardID == 260);
    }

    /// <summary>The turn runs out: the server draws for the player and discards that very card while it is
    /// still flying in. The card must not join the hand, and the point count must not move.</summary>
    [Fact]
    public void A_card_the_server_discards_while_it_flies_in_never_joins_the_hand()
    {
        using var t = new TableFixture();
        t.Deal(13);
        t.Hand.isReady = true;
        var before = t.Hand.CalculatePoint();
        t.Feed(CardMsg("YOUR_NEW_CARD", 300, 10, 3));
        t.Feed(CardMsg("DROP_CARD", 300, 10, 3));
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"other\"}");
        t.Host.Advance(1.0);
        Assert.Equal(13, t.Hand.NumberOfCard());
        Assert.DoesNotContain(t.Hand.CardArray, c => c.Node.ActiveSelf && c.CardID == 300);
        Assert.Equal(before, t.Hand.CalculatePoint());
    }

    [Fact]
    public void Moving_a_card_within_the_hand_does_not_move_the_point_count()
    {
        using var t = new TableFixture();
        t.Deal(13);
        t.Hand.isReady = true;
        var seat = t.Table.mainPlayer!.Point!;
        t.Hand.CalculatePoint();
        var shown = seat.Text;
        var card = t.Hand.CardArray.First(c => c.CardID == 109).Node;
        var from = card.WorldBounds.Center;
        t.Host.Press(from);
        t.Host.MoveTo(from + new System.Numerics.Vector2(-30, -40));
        t.Host.MoveTo(from + new System.Numerics.Vector2(-150, -40));
        Assert.True(t.Game.CardHeld);
        // The tick runs while the card is held above the row.
        t.Table.GameUpdate();
        Assert.Equal(shown, seat.Text);
        t.Host.Release(from + new System.Numerics.Vector2(-150, -40));
        t.Table.GameUpdate();
        Assert.Equal(shown, seat.Text);
    }

    /// <summary>The server discards the very card the player is dragging (the turn ran out). The drag ends
    /// with the card: the row closes its gap and the count and badges go on.</summary>
    [Fact]
    public void A_dragged_card_the_server_takes_ends_the_drag()
    {
        using var t = new TableFixture();
        t.Deal(14);
        t.Hand.isReady = true;
        var card = t.Hand.CardArray.First(c => c.CardID == 105);
        var from = card.Node.WorldBounds.Center;
        t.Host.Press(from);
        t.Host.MoveTo(from + new System.Numerics.Vector2(-30, -40));
        t.Host.MoveTo(from + new System.Numerics.Vector2(-90, -60));
        Assert.True(t.Game.CardHeld);
        t.Feed(CardMsg("DROP_CARD", 105, 6, 1));
        Assert.False(t.Game.CardHeld);
        Assert.DoesNotContain(t.Hand.Row.Children, c => c.Name == "Placeholder");
        Assert.Equal(13, t.Hand.NumberOfCard());
        Assert.Equal(t.Hand.Row, card.Node.Parent);
        var seat = t.Table.mainPlayer!.Point!;
        seat.Text = "";
        t.Table.GameUpdate();
        Assert.NotEqual("", seat.Text);
        t.Host.Release(from);
        Assert.Equal(13, t.Hand.NumberOfCard());
    }
}
