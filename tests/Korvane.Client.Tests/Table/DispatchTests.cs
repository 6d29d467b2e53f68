/*
 * Feeds the table JSON messages, mostly one at a time, and checks what each one changes: the
 * seats, the cell, the game state, the hand, the prompts and the messages sent back. A message
 * passes a sender check first, then its handler reads the values in turn, so a bad value can leave
 * earlier changes in place. Many tests set a value beforehand, such as a score of 7, so that a
 * reset can be told from no effect. The deal, the flights and the polling run on the clock and are
 * checked at moments worked out from their timing.
 */
using System.Globalization;
using RummyGame.Cards;
using RummyGame.Table;


namespace Korvane.Client.Tests.Table;

public class DispatchTests
{
    private static string RoomInfo(params (string Id, int Seat)[] entries) =>
        "{\"TAG\":\"ROOM_INFO\", \"ROOM_ID\":\"r\", \"Verient\":\"1\", \"ROOM_DATA\":[" +
        string.Join(",", entries.Select(e => $"{{\"PLAYER_ID\":\"{e.Id}\", \"TABLE_NUMBER\":\"{e.Seat}\", \"DISPLAY_NAME\":\"P{e.Id}\", \"IMAGE\":\"2\"}}")) + "]}";

    /// <summary>
    /// Lists the places round the table in order, with "-" for one that is empty. This user is not
    /// among them.
    /// </summary>
    private static string Places(TableFixture t) =>
        string.Join(",", t.Table.players.Select(p => p.Node.ActiveSelf ? p.PlayerID : "-"));

    /// <summary>
    /// Places count on from this user's seat and wrap at six. With this user at 3, seat 4 is place
    /// 0, seat 6 is place 2 and seat 1 is place 3, which gives "a,-,c,d,-". A lone opponent sits in
    /// the middle place: seat 5 seen from seat 1 lands in place 2, not 3. In the last row the first
    /// message puts this user at 1, so seats 4, 5 and 6 become places 2, 3 and 4. The leading
    /// number is not used.
    /// </summary>
    [Theory]
    [InlineData(3, "3:1024,4:a,5:b,6:c,1:d,2:e", "a,b,c,d,e")]
    [InlineData(3, "3:1024,4:a,6:c,1:d", "a,-,c,d,-")]
    [InlineData(2, "1:1024,4:a", "-,-,a,-,-")]
    [InlineData(5, "1:1024,5:a", "-,-,a,-,-")]
    // Without this user's entry the previous seat number (3, from the first message) still decides.
    [InlineData(1, "1:1024,4:x|4:a,5:b,6:c", "-,-,a,b,c")]
    public void Seats_are_placed_round_the_table_from_this_users_seat(int _, string rooms, string expected)
    {
        using var t = new TableFixture();
        // A bar separates successive messages. Each entry is written seat:id and is turned round
        // for RoomInfo.
        foreach (var room in rooms.Split('|'))
            t.Feed(RoomInfo(room.Split(',').Select(e => (e.Split(':')[1], int.Parse(e.Split(':')[0], CultureInfo.InvariantCulture))).ToArray()));
        Assert.Equal(expected, Places(t));
    }

    [Fact]
    public void Cell_moves_only_on_new_cell_or_table_info_naming_this_user()
    {
        using var t = new TableFixture();
        Assert.Equal("0", t.Connection.CELL);
        // Neither message names user 1024: one has another PLAYER, the other leaves this user out
        // of PLAYER_DATA. The cell must stay at "0".
        t.Feed("{\"TAG\":\"NEW_CELL\", \"PLAYER\":\"999\", \"CELL\":\"7\"}");
        t.Feed("{\"TAG\":\"TABLE_INFO\", \"PLAYER_DATA\":[\"5\",\"6\"], \"TABLE_ID\":\"8\"}");
        Assert.Equal("0", t.Connection.CELL);
        t.Feed("{\"TAG\":\"NEW_CELL\", \"PLAYER\":\"1024\", \"CELL\":\"7\"}");
        Assert.Equal("7", t.Connection.CELL);
        t.Feed("{\"TAG\":\"TABLE_INFO\", \"PLAYER_DATA\":[\"5\",\"1024\"], \"TABLE_ID\":\"9\"}");
        Assert.Equal("9", t.Connection.CELL);
        // The answer carries the cell as it is now, "9", not the one the table started with.
        t.Connection.recievedTurn();
        Assert.Equal("{\"TAG\":\"TURN_REQUEST_DONE\", \"CELL\":\"9\"}", t.Sent[^1]);
    }

    [Theory]
    [InlineData(3, "stranger", "GAME_STATE", false)]
    [InlineData(3, TableFixture.Room, "GAME_STATE", true)]
    [InlineData(4, "stranger", "GAME_STATE", false)]
    [InlineData(4, "T-9", "GAME_STATE", true)]
    [InlineData(4, "C-1", "GAME_STATE", true)]
    public void Messages_reach_the_table_only_from_its_room_or_in_a_tournament_from_cell_or_tournament(
        int type, string sender, string tag, bool reaches)
    {
        using var t = new TableFixture(type);
        t.Game.CurrentTournamentID = "T-9";
        // The cell changes for every row, "stranger" included, so NEW_CELL is not held to the
        // sender rule that the GAME_STATE below has to pass.
        t.Feed("{\"TAG\":\"NEW_CELL\", \"PLAYER\":\"1024\", \"CELL\":\"C-1\"}", sender);
        Assert.Equal("C-1", t.Connection.CELL);
        t.Feed($"{{\"TAG\":\"{tag}\", \"VALUE\":\"5\"}}", sender);
        Assert.Equal(reaches ? 5 : 0, t.State.gameState);
    }

    [Fact]
    public void Turn_for_this_user_answers_before_the_hand_refresh_and_each_time()
    {
        using var t = new TableFixture();
        t.Deal(13);
        var first = t.Hand.CardArray[0];
        first.SetHold(true);
        var holdAtSend = new List<bool>();
        // Notes whether the card is still on hold at the moment a message goes out. This is how
        // the test sees the order: the answer first, then the refresh that releases the hold.
        t.Connection.Sent += _ => holdAtSend.Add(first.isHold());

        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"1024\"}");
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"1024\"}");

        Assert.Equal(2, t.Sent.Count(s => s == "{\"TAG\":\"TURN_REQUEST_DONE\", \"CELL\":\"0\"}"));
        // Only the first entry is of use, because the refresh after the first TURN has already
        // released the card by the second.
        Assert.True(holdAtSend[0]);
        Assert.False(first.isHold());
        Assert.True(t.State.isMyTurn);
    }

    [Theory]
    [InlineData("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"\"}", 2, "7")]
    [InlineData("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"6\"}", 6, "7")]
    [InlineData("{\"TAG\":\"TIME\", \"PLAYER\":\"a\", \"VALUE\":\"10\", \"LIMIT\":\"30\", \"TIMER_TYPE\":\"True\"}", 4, "7")]
    // A timer type of "1" is not a boolean: the state moved before the failure stays, the clock does not.
    [InlineData("{\"TAG\":\"TIME\", \"PLAYER\":\"a\", \"VALUE\":\"10\", \"LIMIT\":\"30\", \"TIMER_TYPE\":\"1\"}", 4, "7")]
    [InlineData("{\"TAG\":\"NEW_GAME_WAITING\", \"ROOM_MESSAGE\":\"abc\"}", 2, "7")]
    [InlineData("{\"TAG\":\"NEW_GAME_WAITING\", \"ROOM_MESSAGE\":\"9\"}", 2, "0")]
    [InlineData("not json at all", 2, "7")]
    [InlineData("{\"VALUE\":\"3\"}", 2, "7")]
    public void Each_message_changes_what_it_names_and_a_bad_value_stops_it_where_it_is_read(string json, int state, string score)
    {
        using var t = new TableFixture();
        t.Feed(RoomInfo(("1024", 1), ("a", 4)));
        t.State.gameState = 2;
        // Place 2 holds player a, who sits at seat 4 seen from seat 1. The 7 makes a reset
        // visible: only the valid count-down turns it into 0.
        t.Table.players[2].setScore(7);
        t.Feed(json);
        Assert.Equal(state, t.State.gameState);
        Assert.Equal(score, t.Table.players[2].Score!.Text);
        var clock = t.Table.players[2].Timer!.FillAmount;
        // The clock shows the share of time left: 10 of 30 seconds used leaves 20/30. The one row
        // with a valid timer type is recognised by its "True"; in the others the clock stays at 0.
        Assert.Equal(json.Contains("\"True\"") ? 2f / 3f : 0f, clock, 3);
    }

    [Fact]
    public void Drop_card_for_this_user_removes_it_by_id_without_a_selection()
    {
        using var t = new TableFixture();
        t.Deal(14);
        Assert.Null(t.Hand.SelectedCard);
        t.Feed("{\"TAG\":\"DROP_CARD\", \"PLAYER\":\"1024\", " + TableFixture.Card(105, 6, 1) + "}");
        Assert.Equal(13, t.Hand.NumberOfCard());
        // Only active views count, because a view that is no longer in use may still carry its old
        // id.
        Assert.DoesNotContain(t.Hand.CardArray, c => c.Node.ActiveSelf && c.CardID == 105);
    }

    [Fact]
    public void The_deal_flies_thirteen_cards_into_the_hand_then_marks_it_ready()
    {
        using var t = new TableFixture();
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"3\"}");
        var cards = string.Join(",", Enumerable.Range(0, 13).Select(i => "{" + TableFixture.Card(200 + i, 1 + i, 2) + "}"));
        t.Feed("{\"TAG\":\"CARDS_INFO\", \"PLAYER\":\"1024\", \"CARDS\":[" + cards + "]}");
        // The last of 13 cards leaves at 2.4 s, so they start 0.2 s apart and fly for one second.
        // By 1.5 s those started at 0, 0.2 and 0.4 s have landed; the range allows for a frame
        // either way.
        t.Host.Advance(1.5);
        Assert.InRange(t.Hand.NumberOfCard(), 1, 4);
        // The last card leaves at 2.4 s and lands at 3.4 s; the hand is ready 1.2 s after it left.
        t.Host.Advance(1.7);
        Assert.Equal(12, t.Hand.NumberOfCard());
        Assert.False(t.Hand.isReady);
        // This brings the time to 3.6 s, which is 2.4 + 1.2, when the hand becomes ready.
        t.Host.Advance(0.4);
        Assert.Equal(13, t.Hand.NumberOfCard());
        Assert.True(t.Hand.isReady);
        var order = t.Hand.Row.Children.Where(c => c.ActiveSelf && c.Tag == CardHolderScript.CardTag)
            .Select(c => c.GetComponent<Card>()!.CardID);
        Assert.Equal(Enumerable.Range(200, 13), order);
    }

    [Fact]
    public void A_flight_with_no_free_image_never_calls_back()
    {
        using var t = new TableFixture();
        var stack = t.Table.cardStack!;
        var landed = 0;
        // Three more flights than there are images. The surplus ones are dropped, not queued.
        for (var i = 0; i < CardStack.PoolSize + 3; i++)
            stack.StartAnimation(System.Numerics.Vector2.Zero, new(100, 100), 1, 1, 0.5f, new CardSet(i), _ => landed++);
        Assert.Equal(0, stack.FreeCount);
        t.Host.Advance(0.6);
        // After 0.6 s the flights of 0.5 s are over. The full free count shows that each image
        // came back and that none was taken again for a late flight.
        Assert.Equal(CardStack.PoolSize, landed);
        Assert.Equal(CardStack.PoolSize, stack.FreeCount);
    }

    [Fact]
    public void Game_info_is_polled_every_tick_while_playing_with_twelve_cards_or_fewer()
    {
        using var t = new TableFixture();
        t.Deal(12, state: 5);
        // Three one-second ticks give three polls. The card added next makes 13, and two more
        // seconds must leave the count at 3.
        t.Host.Advance(3.01);
        Assert.Equal(3, t.Sent.Count(s => s.StartsWith("{\"TAG\":\"GAME_INFO\"", StringComparison.Ordinal)));
        t.Hand.AddCard(new CardSet(1, 0, 1, 999, false), false);
        t.Host.Advance(2);
        Assert.Equal(3, t.Sent.Count(s => s.StartsWith("{\"TAG\":\"GAME_INFO\"", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1, "1024", true)]
    [InlineData(4, "1024", false)]
    [InlineData(1, "other", false)]
    public void Winner_opens_the_points_prompt_only_for_this_user_outside_tournaments_and_always_resets_seats(int type, string player, bool opens)
    {
        using var t = new TableFixture(type, verient: 1);
        // In a tournament a message must come from the cell or the tournament. Giving the
        // tournament the fixture's room name lets WINNER through, so the prompt stays closed
        // because of the type and not the sender.
        t.Game.CurrentTournamentID = TableFixture.Room;
        t.Table.mainPlayer!.setScore(5);
        t.Feed($"{{\"TAG\":\"WINNER\", \"PLAYER\":\"{player}\", \"TITLE\":\"Won\", \"VALUE\":\"Well played\"}}");
        Assert.Equal(opens, t.Table.resultPanel!.AskPanel!.IsOpen);
        Assert.Equal("0", t.Table.mainPlayer.Score!.Text);
        if (opens) Assert.Equal("Well played\nDo you want to play another game?", t.Table.resultPanel.AskPanel.Description!.Text);
    }

    /// <summary>
    /// A text that is itself a question stands alone, an empty one gives way to the standard
    /// question, and a statement has that question put on a line below it.
    /// </summary>
    [Theory]
    [InlineData("Play another deal?", "Play another deal?")]
    [InlineData("", "Do you want to play another game?")]
    [InlineData("You won 80 chips", "You won 80 chips\nDo you want to play another game?")]
    public void The_play_again_prompt_asks_one_question(string value, string shown)
    {
        using var t = new TableFixture(3, verient: 1);
        t.Feed($"{{\"TAG\":\"WINNER\", \"PLAYER\":\"1024\", \"TITLE\":\"You won\", \"VALUE\":\"{value}\"}}");
        Assert.Equal(shown, t.Table.resultPanel!.AskPanel!.Description!.Text);
    }
}
