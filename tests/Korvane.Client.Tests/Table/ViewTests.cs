/*
 * Checks the smaller views of the game table one by one: notices and count-downs, the turn clock,
 * the header, money and time texts, the discard history, the decks and a seat. Most tests build a
 * fresh table, then either feed it server messages or call the view directly, and read the
 * resulting text, fill, colour or visibility. Timed views move on only when ManulUpdate is called,
 * so the tests count calls instead of waiting. The formatting tests call static methods and need
 * no table.
 */
using Korvane.Platform.Json;
using RummyGame.Cards;
using RummyGame.Table;

namespace Korvane.Client.Tests.Table;

public class ViewTests
{
    [Fact]
    public void Notices_last_their_ticks_and_a_new_one_restarts_the_count()
    {
        using var t = new TableFixture();
        var m = t.Table.messagePanel!;
        m.ShowNotification("first");
        m.ShowRoomUpdate("room");
        var shown = new List<(bool Box, string Line)>();
        for (var i = 0; i < 6; i++)
        {
            // The second notice comes after one tick, so its third tick is at i = 3. Without a
            // restart the box would be hidden at i = 2. The room line has its own count, which the
            // new notice leaves alone, and is empty at i = 4.
            if (i == 1) m.ShowNotification("second");
            m.ManulUpdate();
            shown.Add((m.RoomNotification!.ActiveSelf, m.RoomMessage!.Text));
        }
        Assert.Equal("second", m.Notification!.Text);
        // The box hides on the third tick after the last notification; the line empties on the fifth.
        Assert.Equal(new[] { true, true, true, false, false, false }, shown.Select(s => s.Box));
        Assert.Equal(new[] { "room", "room", "room", "room", "", "" }, shown.Select(s => s.Line));
    }

    /// <summary>
    /// From 3, each tick adds a third to the fill, which is full when the counter reads 1. A start
    /// of 0 still shows one tick, with counter 0 and a full bar.
    /// </summary>
    [Theory]
    [InlineData(3, "3,2,1", new[] { 1f / 3, 2f / 3, 1f })]
    [InlineData(0, "0", new[] { 1f })]
    public void A_bar_shows_n_down_to_1_filling_up_and_hides_on_the_last(int start, string counts, float[] fills)
    {
        using var t = new TableFixture();
        var m = t.Table.messagePanel!;
        m.ShowDeclareBar("Declare now", start);
        var seen = new List<string>();
        var seenFill = new List<float>();
        // The limit of ten ends the loop if the bar does not hide, so the test fails on the
        // comparison instead of hanging.
        while (m.declareBar!.IsShowing && seen.Count < 10)
        {
            m.ManulUpdate();
            seen.Add(m.declareBar.Counter!.Text);
            seenFill.Add(m.declareBar.Timer!.FillAmount);
        }
        Assert.Equal(counts, string.Join(",", seen));
        // Thirds have no exact float value, so the fills are compared with a small tolerance.
        Assert.Equal(fills, seenFill.ToArray(), (a, b) => Math.Abs(a - b) < 1e-4);
    }

    [Fact]
    public void A_count_down_already_showing_keeps_its_caption_and_count()
    {
        using var t = new TableFixture();
        t.Feed("{\"TAG\":\"NEW_GAME_WAITING\", \"ROOM_MESSAGE\":\"9\"}");
        // One tick takes the count from 9 to 8. The second message asks for 30, and the 8 below
        // shows that it did not restart the count.
        t.Table.messagePanel!.ManulUpdate();
        t.Feed("{\"TAG\":\"NEW_GAME_WAITING\", \"ROOM_MESSAGE\":\"30\"}");
        Assert.Equal(8, t.Table.messagePanel.CountDown!.count);
        Assert.Equal("Game starts in", t.Table.messagePanel.CountDown.Message!.Text);
    }

    /// <summary>
    /// Fill is the share of time left: 15 of 30 gives 0.5. A limit of 0 gives an empty clock rather
    /// than the result of a division by zero. The colour follows the normal flag and not the time,
    /// so a full limit 0 clock at 0 is still green.
    /// </summary>
    [Theory]
    [InlineData(0, 30, true, 1f, true)]
    [InlineData(15, 30, false, 0.5f, false)]
    [InlineData(5, 0, true, 0f, true)]
    public void The_turn_clock_fills_with_the_time_left_in_green_or_red(int time, int limit, bool normal, float fill, bool green)
    {
        using var t = new TableFixture();
        var seat = t.Table.mainPlayer!;
        seat.setTimerValue(time, limit, normal);
        Assert.Equal(fill, seat.Timer!.FillAmount, 3);
        Assert.Equal(green ? SeatView.ClockGreen : SeatView.ClockRed, seat.Timer.Color);
    }

    /// <summary>
    /// The variant picks the middle part: 1 shows the point value, 2 the pool with its deal, and 3
    /// the deal out of the total, where VerientType is the total and ROUND the current one. With an
    /// empty price the point game reads Free, and the deal game drops its price part. The table
    /// type gives the first words.
    /// </summary>
    [Theory]
    [InlineData(1, "2", "101", "3", "50", "Cash Game        Pool : 101 | Deal : 3 | Price : 50         ID : R7")]
    [InlineData(1, "1", "", "", "0.5", "Cash Game        Point : 0.5         ID : R7")]
    [InlineData(3, "1", "", "", "", "Practice Game        Point : Free         ID : R7")]
    [InlineData(3, "3", "2", "1", "", "Practice Game        Deal 1 of 2         ID : R7")]
    [InlineData(1, "3", "6", "2", "50", "Cash Game        Deal 2 of 6 | Price : 50         ID : R7")]
    [InlineData(4, "3", "2", "1", "", "Tournament Game        Deal 1 of 2         ID : R7")]
    public void The_header_names_the_game_and_room(int type, string verient, string verientType, string round, string price, string expected)
    {
        using var t = new TableFixture(type);
        var header = t.Table.header!;
        header.init(JsonMessage.Parse($"{{\"Verient\":\"{verient}\", \"VerientType\":\"{verientType}\", \"ROUND\":\"{round}\", \"Price\":\"{price}\", \"ROOM_ID\":\"R7\"}}"));
        Assert.Equal(expected, header.Details!.Text);
        // A variant that is not a number throws before the label is written, so the text of the
        // last good message stays.
        Assert.Throws<FormatException>(() => header.init(JsonMessage.Parse("{\"Verient\":\"x\"}")));
        Assert.Equal(expected, header.Details.Text);
    }

    /// <summary>
    /// The last three digits form one group and the digits before them go in pairs, so 12345678
    /// becomes 1,23,45,678. Two decimals are added even to whole amounts.
    /// </summary>
    [Theory]
    [InlineData("150000", "₹1,50,000.00")]
    [InlineData("12345678", "₹1,23,45,678.00")]
    [InlineData("500", "₹500.00")]
    public void Tournament_fees_are_rupees_with_lakh_and_crore_grouping(string text, string expected)
    {
        Assert.Equal(expected, GameManager.getStringCoin(text));
    }

    [Fact]
    public void Text_that_is_not_a_number_is_refused()
    {
        Assert.Throws<FormatException>(() => GameManager.getStringCoin("abc"));
    }

    /// <summary>
    /// Minutes do not roll over into hours: 3665 seconds is 61 * 60 + 5, shown as 61:05.
    /// </summary>
    [Theory]
    [InlineData(45, "00:45")]
    [InlineData(3665, "61:05")]
    public void The_game_timer_shows_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, GameTimer.Format(seconds));

    [Fact]
    public void The_discard_history_lists_all_each_other_player_and_the_player()
    {
        using var t = new TableFixture();
        t.Feed("{\"TAG\":\"ROOM_INFO\", \"ROOM_ID\":\"r\", \"Verient\":\"1\", \"ROOM_DATA\":[" +
               "{\"PLAYER_ID\":\"1024\", \"TABLE_NUMBER\":\"1\", \"DISPLAY_NAME\":\"Me\", \"IMAGE\":\"1\"}," +
               "{\"PLAYER_ID\":\"a\", \"TABLE_NUMBER\":\"2\", \"DISPLAY_NAME\":\"Asha\", \"IMAGE\":\"1\"}," +
               "{\"PLAYER_ID\":\"b\", \"TABLE_NUMBER\":\"4\", \"DISPLAY_NAME\":\"Ravi\", \"IMAGE\":\"1\"}]}");
        // The second value of each pair decides whether the card is listed. Asha's fourth pair has
        // "0" there, so she counts for 3 cards; Ravi has 2 and the player 4, which makes the 9
        // under ALL.
        t.Feed("{\"TAG\":\"PLAYER_DISCARD\", \"PLAYER_ID\":\"a\", \"CARDS\":[[\"1\",\"1\"],[\"2\",\"1\"],[\"3\",\"1\"],[\"4\",\"0\"]]}");
        t.Feed("{\"TAG\":\"PLAYER_DISCARD\", \"PLAYER_ID\":\"b\", \"CARDS\":[[\"5\",\"1\"],[\"6\",\"1\"]]}");
        t.Feed("{\"TAG\":\"PLAYER_DISCARD\", \"PLAYER_ID\":\"1024\", \"CARDS\":[[\"7\",\"1\"],[\"8\",\"1\"],[\"9\",\"1\"],[\"10\",\"1\"]]}");
        t.Table.OpenDetailPanel();
        var list = t.Table.GameRecord!.Discards!;
        // The player comes first in ROOM_DATA but last in the list, under the name You.
        Assert.Equal(new[] { "ALL", "Asha", "Ravi", "You" }, list.Rows.Select(r => r.Name!.Text));
        Assert.Equal(9, list.CardPanel!.Children.Count);
        Assert.True(list.Rows.First().isSelected);
        Assert.False(list.EmptyNote!.ActiveSelf);

        // A click replaces the cards on the panel and moves the selection, so exactly one row is
        // selected afterwards.
        list.Rows.ElementAt(1).Click();
        Assert.Equal(3, list.CardPanel.Children.Count);
        Assert.Equal(new[] { false, true, false, false }, list.Rows.Select(r => r.isSelected));
        list.Rows.ElementAt(3).Click();
        Assert.Equal(4, list.CardPanel.Children.Count);
    }

    [Fact]
    public void The_discard_history_says_when_there_is_nothing_yet()
    {
        using var t = new TableFixture();
        t.Table.OpenDetailPanel();
        var list = t.Table.GameRecord!.Discards!;
        // With no PLAYER_DISCARD fed, the panel must hold no cards and the note must be visible in
        // their place.
        Assert.Empty(list.CardPanel!.Children);
        Assert.True(list.EmptyNote!.ActiveSelf);
        Assert.Equal("No discards yet", list.EmptyNote.GetComponent<Korvane.Platform.Views.Label>()!.Text);
    }

    [Fact]
    public void The_open_deck_shows_the_joker_mark_only_for_a_joker_and_the_finish_slot_clears_to_the_outline()
    {
        using var t = new TableFixture();
        var deck = t.Table.Deck!;
        deck.ShowPanel();
        t.Feed("{\"TAG\":\"OPEN_CARD\", " + TableFixture.Card(9, 7, 2, joker: true) + "}");
        Assert.True(deck.JokerOD!.ActiveSelf);
        // The second open card is not a joker, so the mark left by the first one has to be taken
        // off again.
        t.Feed("{\"TAG\":\"OPEN_CARD\", " + TableFixture.Card(10, 8, 2) + "}");
        Assert.False(deck.JokerOD.ActiveSelf);
        t.Feed("{\"TAG\":\"FINISH_CARD\", \"PLAYER\":\"x\", " + TableFixture.Card(11, 9, 2) + "}");
        // Card 9 of suit 2 has index 13 + 9 - 1 = 21, which is the picture the finish slot must
        // show.
        Assert.Equal(t.Context.CardStore.getCard(21), deck.ShowImage!.Source);
        deck.ClearFinishCard();
        Assert.Equal(t.Context.CardStore.Blank, deck.ShowImage.Source);
    }

    [Fact]
    public void A_tap_on_a_deck_with_fourteen_cards_sends_nothing_and_says_why()
    {
        using var t = new TableFixture();
        // Fourteen cards means that one has been drawn already, so a further draw is refused until
        // one leaves the hand.
        t.Deal(14);
        t.Table.Deck!.ClickOnCloseDeck();
        Assert.Empty(t.Sent);
        Assert.Equal(GameDeck.ExtraCardMessage, t.Table.messagePanel!.RoomMessage!.Text);
        // This brings the hand down to 13, which lets the next tap through.
        t.Hand.RemoveCard(new CardSet(1, 0, 1, 100, false));
        t.Table.Deck.ClickOnOpenDeck();
        // Single also proves that the refused tap left nothing behind to be sent later. The tap on
        // the open deck goes out as CELL 0.
        Assert.Equal("{\"TAG\":\"REQUEST_DEAL_CARD\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}", Assert.Single(t.Sent));
    }

    [Fact]
    public void A_seat_keeps_its_avatar_when_the_number_is_not_usable_and_hides_the_score_in_points()
    {
        using var t = new TableFixture(verient: 1);
        var seat = t.Table.players[0];
        seat.initName("Asha", "a", "4");
        var avatar = seat.Pic!.Source;
        // "x" cannot be read as a number, while "99" can but still names no usable picture. Both
        // must leave the avatar that "4" set.
        seat.initName("Asha", "a", "x");
        Assert.Equal(avatar, seat.Pic.Source);
        seat.initName("Asha", "a", "99");
        Assert.Equal(avatar, seat.Pic.Source);
        Assert.False(seat.ScoreHolder!.ActiveSelf);
        seat.setStatus("Dropped");
        // An empty status does not wipe the one on show, so Dropped stays readable.
        seat.setStatus("");
        Assert.Equal("Dropped", seat.Status!.Text);
    }
}
