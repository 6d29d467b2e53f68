/*
 * Checks what happens to an open dialog when the deal moves on beneath it. Each test opens the
 * dialog through the table's own action or a tap, confirms that it is up, feeds the message that
 * changes the turn or the game state, and then reads whether it closed or changed its text. The
 * second class does the same for the scoreboard's count-down text across two deals. Changes made
 * on the one-second tick need Host.Advance before they can be seen, while others must show as soon
 * as the message is handled.
 */
using RummyGame.Table;

namespace Korvane.Client.Tests.Table;

/// <summary>A dialog is a question about the moment it was asked in: when the deal moves on under it, it
/// closes or says what answering would mean now.</summary>
public class DialogPhaseTests
{
    private const string NotInDeal = "You will leave this table.";
    private const string InDeal = "A deal is on: leaving counts as dropping it and costs 20 points.";

    [Fact]
    public void The_leave_question_asked_between_deals_tells_the_cost_once_the_next_deal_is_dealt_and_cancels_at_once()
    {
        using var t = new TableFixture();
        t.Game.VerientValue = 101;
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"8\"}");
        t.Table.QuiteGame();
        var panel = t.Table.resultPanel!;
        Assert.Equal(NotInDeal, panel.QuitText!.Text);

        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"0\"}");
        t.Feed("{\"TAG\":\"ROOM_INFO\", \"ROOM_ID\":\"room-1\", \"Verient\":\"1\", \"ROOM_DATA\":[]}");
        t.Deal(13);
        // The question was not asked again: the same open panel has changed its text because of
        // the new deal.
        Assert.True(panel.QuitPanel!.ActiveSelf);
        Assert.Equal(InDeal, panel.QuitText.Text);

        // The tap follows with no time passed, so the changed question must already take an
        // answer.
        t.Host.Tap(panel.QuitPanel.FindChild("Dialog")!.FindChild("No")!);
        Assert.False(panel.QuitPanel.ActiveSelf);
    }

    /// <summary>
    /// Each row pairs a dialog with a message that ends its moment. The drop question has two:
    /// another player's turn, or state 5 with no new TURN.
    /// </summary>
    [Theory]
    [InlineData("drop", "{\"TAG\":\"TURN\", \"PLAYER\":\"7\"}")]
    [InlineData("drop", "{\"TAG\":\"GAME_STATE\", \"VALUE\":\"5\"}")]
    [InlineData("finish", "{\"TAG\":\"TURN\", \"PLAYER\":\"7\"}")]
    [InlineData("declare", "{\"TAG\":\"GAME_STATE\", \"VALUE\":\"8\"}")]
    public void A_question_of_the_turn_or_the_show_closes_when_it_has_passed(string dialog, string next)
    {
        using var t = new TableFixture();
        t.Deal(13);
        t.Feed("{\"TAG\":\"TURN\", \"PLAYER\":\"1024\"}");
        var panel = t.Table.resultPanel!;
        switch (dialog)
        {
            case "drop": t.Table.DropAction(); break;
            case "finish": t.Table.DeclarePanel(); break;
            case "declare":
                // State 6 is set directly, so no GAME_STATE message is handled before the dialog
                // opens.
                t.State.gameState = 6;
                t.Table.ConfirmDeclarePanel();
                break;
        }
        // "declare" falls to the default arm. A new dialog name needs a case in both switches, or
        // the test would look at ConfirmDeclare.
        var node = dialog switch { "drop" => panel.DropPanel!, "finish" => panel.DeclarePanel!, _ => panel.ConfirmDeclare! };
        t.Host.Frame();
        Assert.True(node.ActiveSelf);

        t.Feed(next);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void The_chooser_of_another_table_goes_with_its_button_when_the_deal_ends()
    {
        using var t = new TableFixture(1);
        t.Deal(13);
        // The button for another table appears on the one-second tick, so a little more than a
        // second must pass, both here and when it is to go away again.
        t.Host.Advance(1.1);
        var tiles = t.Parts!.Tables;
        Assert.True(tiles.NewTable!.ActiveSelf);
        t.Host.Tap(tiles.NewTable);
        Assert.True(tiles.BetPanel!.ActiveSelf);

        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"8\"}");
        t.Host.Advance(1.1);
        Assert.False(tiles.NewTable.ActiveSelf);
        Assert.False(tiles.BetPanel.ActiveSelf);
    }
}

public class ScoreBoardCountDownTests
{
    [Fact]
    public void The_next_deals_scoreboard_does_not_open_on_the_last_deals_count_down()
    {
        using var t = new TableFixture();
        var board = t.Table.resultPanel!.ScoreResult!;
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"8\"}");
        t.Host.Advance(1.05);
        // Puts a text on the first deal's board, which the second deal's board could wrongly carry
        // over.
        t.Feed("{\"TAG\":\"RESULT_MESSAGE\", \"ROOM_MESSAGE\":\"Next deal starts in 1 second\"}");
        Assert.Equal("Next deal starts in 1 second", board.Timer!.Text);

        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"0\"}");
        t.Host.Advance(1.05);
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"8\"}");
        t.Host.Advance(1.05);

        // The board must be open for the next line to mean anything, since a board that never
        // opened might have an empty timer too.
        Assert.True(board.Node.ActiveSelf);
        Assert.Equal("", board.Timer.Text);
    }
}
