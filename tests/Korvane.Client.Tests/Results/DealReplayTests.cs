/*
 * Tests the replay of a finished deal at three levels: parsing the server's answer, working out
 * the table after any number of moves, and playing it on screen. One made-up answer of two players
 * and six moves serves them all. The frame tests ask DealReplay.At directly, while the table tests
 * feed messages to a TableFixture and go from the list of deals to the player. The player test
 * moves the clock by parts of the player's own constants, so it holds if those speeds change.
 */
using Korvane.Client.Tests.Table;
using RummyGame;
using RummyGame.Table;
using RummyGame.Results.Replay;
using static Korvane.Client.Tests.Table.TableFixture;

namespace Korvane.Client.Tests.Results;

public class DealReplayTests
{
    /// <summary>
    /// Wraps the card's members in braces to make an object. The moves below use Card without them,
    /// because there the card's members sit beside MOVE and PLAYER in the same object.
    /// </summary>
    private static string C(int id, int rank, int suit, bool joker = false) => "{" + Card(id, rank, suit, joker) + "}";

    /// <summary>
    /// An entry in RESULT that is no card but parts two groups; the player test at the end sees it
    /// as extra space.
    /// </summary>
    private const string Gap = "{\"RANK\":\"-1\", \"CARD_INDEX\":\"-1\", \"SUIT\":\"-1\", \"INDEX\":\"-1\", \"JOKER\":\"False\"}";

    /// <summary>A deal as the server answers it: "1024" draws and discards, "2" draws the open card and shows.</summary>
    private static string Answer(string status = "OK") =>
        "{\"TAG\":\"DEAL_REPLAY\", \"PLAYER\":\"1024\", \"DEAL\":\"7\", \"STATUS\":\"" + status + "\", \"LABEL\":\"Deal 2\", \"NUMBER\":\"4\", \"DEALER\":\"2\", " +
        "\"JOKER_CARD\":" + C(90, 5, 1) + ", \"OPEN_CARD\":" + C(91, 9, 2) + ", \"PLAYERS\":[" +
        "{\"PLAYER_ID\":\"1024\", \"DISPLAY_NAME\":\"You\", \"TABLE_NUMBER\":\"1\", \"CARDS\":[" + C(1, 1, 1) + "," + C(2, 2, 1) + "], " +
        "\"WINNER\":\"False\", \"POINT\":\"12\", \"PACK_STATE\":\"Lost\", \"RESULT\":[" + C(1, 1, 1) + "," + Gap + "," + C(3, 3, 3) + "]}," +
        "{\"PLAYER_ID\":\"2\", \"DISPLAY_NAME\":\"Asha\", \"TABLE_NUMBER\":\"2\", \"CARDS\":[" + C(4, 4, 4) + "," + C(5, 5, 4, true) + "], " +
        "\"WINNER\":\"True\", \"POINT\":\"0\", \"PACK_STATE\":\"\", \"RESULT\":[" + C(5, 5, 4, true) + "," + C(91, 9, 2) + "]}], " +
        "\"MOVES\":[" +
        "{\"MOVE\":\"DRAW_CLOSED\", \"PLAYER\":\"1024\", " + Card(3, 3, 3) + "}," +
        "{\"MOVE\":\"DISCARD\", \"PLAYER\":\"1024\", " + Card(2, 2, 1) + "}," +
        "{\"MOVE\":\"DRAW_OPEN\", \"PLAYER\":\"2\", " + Card(2, 2, 1) + "}," +
        "{\"MOVE\":\"DISCARD\", \"PLAYER\":\"2\", " + Card(2, 2, 1) + "}," +
        "{\"MOVE\":\"DRAW_OPEN\", \"PLAYER\":\"2\", " + Card(2, 2, 1) + "}," +
        "{\"MOVE\":\"SHOW\", \"PLAYER\":\"2\", " + Card(2, 2, 1) + "}]}";

    /// <summary>
    /// The answer's status is OK here, so the result is not null.
    /// </summary>
    private static DealReplay Parsed() => DealReplay.Parse(Korvane.Platform.Json.JsonMessage.Parse(Answer()))!;

    /// <summary>
    /// The count is of moves already made, 0 being the fresh deal. After move 2 card 2 lies open;
    /// move 3 takes it, and 91 beneath shows again. Moves 4 and 5 put it down and take it back, and
    /// move 6 shows with it, so it becomes the finish card and leaves the hand. 99 is past the
    /// sixth move and gives the last frame.
    /// </summary>
    [Theory]
    [InlineData(0, "1,2", "4,5", 91, -1, "Asha dealt the cards")]
    [InlineData(1, "1,2,3", "4,5", 91, -1, "You drew from the closed deck")]
    [InlineData(2, "1,3", "4,5", 2, -1, "You discarded")]
    [InlineData(3, "1,3", "4,5,2", 91, -1, "Asha took the open card")]
    [InlineData(6, "1,3", "4,5", 91, 2, "Asha showed")]
    [InlineData(99, "1,3", "4,5", 91, 2, "Asha showed")]
    public void Each_step_shows_the_hands_the_open_card_and_the_move_that_led_there(
        int steps, string mine, string theirs, int open, int finish, string said)
    {
        var replay = Parsed();
        var frame = replay.At(steps);

        Assert.Equal(mine, string.Join(",", frame.Hands["1024"].Select(c => c.ID)));
        Assert.Equal(theirs, string.Join(",", frame.Hands["2"].Select(c => c.ID)));
        Assert.Equal(open, frame.OpenTop?.ID);
        // -1 stands for no finish card yet, which is so until the show.
        Assert.Equal(finish, frame.Finish?.ID ?? -1);
        Assert.Equal(said, replay.Describe(frame.Last));
        Assert.Equal(steps >= 6, frame.Ended);
    }

    /// <summary>
    /// The rest of the answer is complete in both cases, so the status alone makes Parse return
    /// null.
    /// </summary>
    [Theory]
    [InlineData("REFUSED")]
    [InlineData("")]
    public void A_refused_answer_is_no_replay(string status) =>
        Assert.Null(DealReplay.Parse(Korvane.Platform.Json.JsonMessage.Parse(Answer(status))));

    [Fact]
    public void The_list_asks_for_a_deal_and_its_answer_plays_back_at_the_chosen_speed_with_pause()
    {
        using var t = new TableFixture();
        // The viewer stands over a hand in play: its controls take the pointer, not the cards under them.
        t.Deal(13);
        t.Hand.isReady = true;
        var list = t.Table.Replays!;
        // The check is for number 4, which both deals listed below carry. The number therefore
        // cannot tell them apart, and the mark depends on CURRENT as well.
        list.Checks = () => [new DealCheck(4, true, 30, [])];
        t.Table.GameRecord!.Open();
        list.ShowTab();
        Assert.Equal("{\"TAG\":\"DEAL_REPLAYS\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}", t.Sent[^1]);
        t.Feed("{\"TAG\":\"DEAL_REPLAYS\", \"PLAYER\":\"1024\", \"VALUE\":[{\"DEAL\":\"7\", \"LABEL\":\"Deal 2\", \"NUMBER\":\"4\", \"WINNER\":\"Asha\", \"CURRENT\":\"True\", \"TIME\":\"0\"}," +
            "{\"DEAL\":\"3\", \"LABEL\":\"Round 4\", \"NUMBER\":\"4\", \"WINNER\":\"\", \"CURRENT\":\"False\", \"TIME\":\"0\"}]}");
        var rows = list.Content!.Children.ToList();
        Assert.Equal(["Deal 2", "Round 4 · earlier game"], rows.Select(r => r.Find("Title")!.GetComponent<Korvane.Platform.Views.Label>()!.Text));
        // Only a deal of this table's current game carries this table's check of its shuffle.
        Assert.Equal(["Shuffle verified", ""], rows.Select(r => r.Find("Mark")!.GetComponent<Korvane.Platform.Views.Label>()!.Text));
        t.Host.Tap(rows[0].Find("Watch")!);
        Assert.Equal("{\"TAG\":\"DEAL_REPLAY\", \"DEAL\":\"7\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}", t.Sent[^1]);

        t.Feed(Answer());
        var player = list.Player!;
        Assert.True(player.IsOpen);
        Assert.Equal("✓ Shuffle verified", player.Mark!.Text);
        Assert.False(t.Table.GameRecord.IsOpen);
        Assert.Equal(0, player.Step);

        // The second button sets speed 2, which halves each wait. The extra 0.05 seconds carries
        // the clock just past the moment of the move.
        t.Host.Tap(player.SpeedButtons[1].Node);
        Assert.Equal(2, player.Speed);
        t.Host.Advance(DealReplayPlayer.DealtSeconds / 2 + 0.05);
        Assert.Equal(1, player.Step);
        t.Host.Advance(DealReplayPlayer.SecondsPerMove / 2 + 0.05);
        Assert.Equal(2, player.Step);
        t.Host.Tap(player.PauseCaption!.Node.Parent!);
        Assert.True(player.Paused);
        // Far longer than the moves left would need, so an unchanged step shows that the pause
        // holds.
        t.Host.Advance(10);
        Assert.Equal(2, player.Step);
        player.TogglePause();
        player.SetSpeed(4);
        // Four moves at speed 4 take the time of one at normal speed, which leads from step 2 to
        // the last, 6.
        t.Host.Advance(4 * DealReplayPlayer.SecondsPerMove / 4 + 0.05);
        Assert.Equal(6, player.Step);
        var rowsShown = player.Rows.Where(r => r.Node.ActiveSelf).ToList();
        // The loser's line joins PACK_STATE and POINT; the winner's leaves out the points, here 0.
        Assert.Equal(["Lost · 12 points", "Winner"], rowsShown.Select(r => r.State.Text));
        // At the end each hand is laid out as it was shown, a gap between groups.
        var mine = rowsShown[0].Cards.Where(c => c.Node.ActiveSelf).Select(c => c.Node.Position.X).ToList();
        // The first player's RESULT is card, gap, card. The first card stands at 0, and the second
        // one card step plus one group gap further on.
        Assert.Equal([0, DealReplayPlayer.CardStep + DealReplayPlayer.GroupGap], mine);
        player.Close();
        Assert.False(player.IsOpen);
    }

    [Fact]
    public void A_refused_replay_says_so_in_the_list_and_opens_nothing()
    {
        using var t = new TableFixture();
        t.Table.GameRecord!.Open();
        t.Table.Replays!.ShowTab();
        // Carries a reason in VALUE and a status other than OK; the reason is shown as it came,
        // and the player stays closed.
        t.Feed("{\"TAG\":\"DEAL_REPLAY\", \"PLAYER\":\"1024\", \"DEAL\":\"9\", \"STATUS\":\"REFUSED\", \"VALUE\":\"This deal cannot be replayed.\"}");
        Assert.False(t.Table.Replays.Player!.IsOpen);
        Assert.Equal("This deal cannot be replayed.", t.Table.Replays.Note!.Text);
    }
}
