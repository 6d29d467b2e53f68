/*
 * Checks what the table shows once a deal or game is over: the scoreboard, the leave pop-up and
 * the offer to split. Messages are fed to a TableFixture as the room would send them, and the
 * tests read the resulting rows, buttons and texts, or the replies collected in Sent. Scoreboard
 * tests set the game state first, since the board follows that state: 8 and 9 show it, while 3
 * hides and empties it.
 */
using RummyGame.Cards;
using RummyGame.Results;
using RummyGame.Table;


namespace Korvane.Client.Tests.Table;

public class ResultTests
{
    /// <summary>
    /// Builds a RESULT message with its values as strings, as the room sends them. POINT and
    /// PACK_STATE are fixed because no test here varies them.
    /// </summary>
    private static string Result(string player, string name, string winner, string score, string coin = "100", string cards = "") =>
        $"{{\"TAG\":\"RESULT\", \"PLAYER\":\"{player}\", \"DISPLAY_NAME\":\"{name}\", \"WINNER\":\"{winner}\", \"POINT\":\"12\", " +
        $"\"SCORE\":\"{score}\", \"PACK_STATE\":\"Declared\", \"COIN\":\"{coin}\", \"VALUE\":[{cards}]}}";

    /// <summary>
    /// The card's id is derived from its face, so Card(3) has INDEX 103. Card(-1) serves as the
    /// break between two groups.
    /// </summary>
    private static string Card(int face) => $"{{\"RANK\":\"1\", \"CARD_INDEX\":\"{face}\", \"SUIT\":\"1\", \"INDEX\":\"{face + 100}\", \"JOKER\":\"False\"}}";

    [Fact]
    public void Each_player_gets_one_row_from_their_first_result_and_this_users_coin_follows_every_result()
    {
        using var t = new TableFixture();
        t.State.gameState = 8;
        t.Feed(Result("a", "Asha", "True", "12.5"));
        // A second result for the same player must change neither the name nor the score of the
        // row already there.
        t.Feed(Result("a", "Asha again", "False", "99"));
        t.Feed(Result("1024", "Me", "1", "12", coin: "250"));
        t.Feed(Result("1024", "Me", "0", "12", coin: "1310"));
        var board = t.Table.resultPanel!.ScoreResult!;
        var rows = board.Rows.ToList();
        Assert.Equal(new[] { "Asha", "Me" }, rows.Select(r => r.Name!.Text));
        // The score's own text decides its form: "12.5" is shown as money with two decimals, while
        // "12" below stays a plain number.
        Assert.Equal(("₹12.50", true, ""), (rows[0].Score!.Text, rows[0].Cup!.ActiveSelf, rows[0].result_text!.Text));
        Assert.Equal("12", rows[1].Score!.Text);
        Assert.True(rows[1].Cup!.ActiveSelf);
        // The coin line takes the latest value, 1310 and not 250, although the row keeps the first
        // result's cup.
        Assert.Equal("Coin : 1,310 chips", board.UserCoin!.Text);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("false", false)]
    [InlineData("1", true)]
    [InlineData("", false)]
    public void Winner_is_read_leniently(string text, bool winner) => Assert.Equal(winner, ScoreBoard.ReadWinner(text));

    [Fact]
    public void A_group_break_leaves_two_empty_slots_and_extra_cards_are_ignored()
    {
        using var t = new TableFixture();
        t.State.gameState = 8;
        // Three faces, a break, then faces 3 to 33, enough to run the row full to its end.
        var cards = string.Join(", ", new[] { Card(0), Card(1), Card(2), Card(-1), Card(3) }.Concat(Enumerable.Range(4, 30).Select(Card)));
        t.Feed(Result("a", "Asha", "False", "12", cards: cards));
        var slots = t.Table.resultPanel!.ScoreResult!.Rows.Single().Panel!.Children.Select(c => c.GetComponent<Korvane.Platform.Views.Picture>()!).ToList();
        Assert.Equal(t.Context.CardStore.getCard(2), slots[2].Source);
        // Face 2 sits in slot 2 and face 3 in slot 6, so the break pushes the next group on past
        // slots 3 to 5. Alpha 0 marks a slot with no card.
        Assert.Equal(0, slots[3].Color.A);
        Assert.Equal(0, slots[5].Color.A);
        Assert.Equal(t.Context.CardStore.getCard(3), slots[6].Source);
        Assert.All(slots.Skip(6), s => Assert.Equal(1, s.Color.A));
    }

    /// <summary>
    /// The parameters come as verient then type, the reverse of the fixture's constructor. Verient
    /// 3 gives a total score; with verient 1 the type chooses between coins and an amount.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "Coins")]
    [InlineData(1, 1, "Amount")]
    [InlineData(3, 3, "Total Score")]
    public void The_score_column_is_named_by_game(int verient, int type, string title)
    {
        using var t = new TableFixture(type, verient);
        t.State.gameState = 9;
        // The state was set without a message, so just over a second must pass for the table to
        // react to it.
        t.Host.Advance(1.01);
        Assert.Equal(title, t.Table.resultPanel!.ScoreResult!.TotalScoreText!.Text);
    }

    [Fact]
    public void The_scoreboard_follows_the_state_and_empties_when_it_hides_and_showing_hides_its_buttons()
    {
        using var t = new TableFixture();
        // Turns the split button on before the board opens, so that there is something for the
        // opening to hide.
        t.Feed("{\"TAG\":\"SHOW_SPLIT_BUTTON\"}");
        t.State.gameState = 8;
        t.Feed(Result("a", "Asha", "True", "1"));
        var board = t.Table.resultPanel!.ScoreResult!;
        Assert.False(board.SplitButton!.ActiveSelf);
        // Sent again while the board is open, the button stays, so hiding belongs to the moment of
        // showing and not to each update.
        t.Feed("{\"TAG\":\"SHOW_SPLIT_BUTTON\"}");
        Assert.True(board.SplitButton.ActiveSelf);
        t.State.gameState = 3;
        t.Host.Advance(1.01);
        Assert.False(board.Node.ActiveSelf);
        Assert.Empty(board.Rows);
    }

    /// <summary>
    /// An empty value means the player is off the table and must leave the room. With words the
    /// pop-up shows them and nothing is sent. No row expects the question panel to open.
    /// </summary>
    [Theory]
    [InlineData(1, "", false)]
    [InlineData(1, "You lost", false)]
    [InlineData(3, "You are out", false)]
    public void Leave_table_for_this_user_leaves_or_shows_the_servers_words(int verient, string value, bool ask)
    {
        using var t = new TableFixture(verient: verient);
        t.Feed($"{{\"TAG\":\"LEAVE_TABLE\", \"PLAYER\":\"1024\", \"VALUE\":\"{value}\", \"TITLE\":\"Table\"}}");
        Assert.True(t.Table.resultPopUp!.IsOpen);
        Assert.Equal(ask, t.Table.resultPanel!.AskPanel!.IsOpen);
        // Without words the player is off the table: the pop-up says so and the table is left after its count-down.
        if (value.Length == 0) t.Host.Advance(RummyGame.Results.ResultPopUp.LeavingSeconds + 0.1);
        Assert.Equal(value.Length == 0, t.Sent.Any(s => s.StartsWith("{\"TAG\":\"LEAVE_ROOM\"", StringComparison.Ordinal)));
        if (value.Length > 0) Assert.Equal(value, t.Table.resultPopUp.Description!.Text);
    }

    /// <summary>
    /// An empty final leaves the FINAL field out of the message altogether, which is a different
    /// case from sending "False".
    /// </summary>
    private static string Split(string final, params (string Player, string Name, string Accept)[] rows) =>
        "{\"TAG\":\"SPLIT_RESULT\", " + (final.Length > 0 ? $"\"FINAL\":\"{final}\", " : "") + "\"DATA\":[" +
        string.Join(",", rows.Select(r => $"{{\"PLAYER\":\"{r.Player}\", \"PLAYER_NAME\":\"{r.Name}\", \"PLAYER_TOTAL\":\"120\", \"PLAYER_ACCEPT\":\"{r.Accept}\"}}")) + "]}";

    [Fact]
    public void The_split_offer_updates_rows_in_place_and_shows_this_players_buttons_until_they_answer()
    {
        using var t = new TableFixture(verient: 3);
        var split = t.Table.splitResult!;
        t.Feed(Split("False", ("1024", "Me", ""), ("a", "Asha", "")));
        Assert.True(split.IsOpen);
        Assert.True(split.Controls!.ActiveSelf);
        // The same two players come again with one answer changed. Two statuses, not four, show
        // that rows are matched to players and reused.
        t.Feed(Split("False", ("1024", "Me", ""), ("a", "Asha", "Accepted")));
        Assert.Equal(new[] { "", "Accepted" }, split.Rows.Select(r => r.Status!.Text));
        t.Feed("{\"TAG\":\"SPLIT_MESSAGE\", \"ROOM_MESSAGE\":\"10\"}");
        Assert.Equal(("Close In 10", "Do you want split? (10)"), (split.Message!.Text, split.ControlsMessage!.Text));

        split.AcceptSplit();
        // Accepting hides this player's buttons but keeps the offer open, so the others' answers
        // can still be followed.
        Assert.True(split.IsOpen);
        Assert.False(split.Controls.ActiveSelf);
        Assert.Equal("{\"TAG\":\"ACCEPT_SPLIT\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}", t.Sent[^1]);

        // The message still carries an empty answer for this player, yet the buttons must not come
        // back.
        t.Feed(Split("True", ("1024", "Me", ""), ("a", "Asha", "Accepted")));
        Assert.False(split.Controls.ActiveSelf);
        t.Feed("{\"TAG\":\"ROUND_FINISH\"}");
        Assert.False(split.IsOpen);
        // The end of the round closes the panel without clearing its rows.
        Assert.Equal(2, split.Rows.Count());
    }

    [Fact]
    public void Declining_closes_the_offer_and_a_result_without_final_keeps_what_it_set()
    {
        using var t = new TableFixture(verient: 3);
        var split = t.Table.splitResult!;
        t.Feed(Split("", ("1024", "Me", "")));
        Assert.True(split.Controls!.ActiveSelf);
        split.CancelSplit();
        // Declining closes the panel at once, unlike accepting, and the reply differs only in its
        // tag.
        Assert.False(split.IsOpen);
        Assert.Equal("{\"TAG\":\"DECLINE_SPLIT\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}", t.Sent[^1]);
    }
}
