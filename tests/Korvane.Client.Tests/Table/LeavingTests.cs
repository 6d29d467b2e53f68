using RummyGame.Results;
using RummyGame.Table;

namespace Korvane.Client.Tests.Table;

/// <summary>When the server takes the player off a table, the table says so and why before the lobby opens.</summary>
public class LeavingTests
{
    private const string Winner = "{\"TAG\":\"WINNER\", \"PLAYER\":\"1024\", \"TITLE\":\"Asha won\", \"VALUE\":\"WORDS\"}";

    private static bool LeftRoom(TableFixture t) => t.Sent.Any(s => s.StartsWith("{\"TAG\":\"LEAVE_ROOM\"", StringComparison.Ordinal));

    [Theory]
    // Points: the play-again question was left unanswered (after a drop, or turns that ran out) and the deal's count-down ended.
    [InlineData(1, "Play another deal?", "{\"TAG\":\"LEAVE_TABLE\", \"PLAYER\":\"1024\", \"TITLE\":\"\", \"VALUE\":\"\"}", ResultPopUp.LeavingTitle, PlayerManager.NoAnswerWords)]
    [InlineData(1, "", "{\"TAG\":\"LEAVE_FOR_COIN\"}", ResultPopUp.LeavingTitle, PlayerManager.NotEnoughCoinsWords)]
    [InlineData(1, "", "{\"TAG\":\"LEAVE_TABLE\", \"PLAYER\":\"1024\", \"TITLE\":\"\", \"VALUE\":\"\"}", ResultPopUp.LeavingTitle, PlayerManager.TableOverWords)]
    // Pool and Deals: the game is over and its pop-up already names the winner; the count-down is added to it.
    [InlineData(3, "Asha takes the prize of 200 chips.", "{\"TAG\":\"LEAVE_TABLE\", \"PLAYER\":\"1024\", \"TITLE\":\"\", \"VALUE\":\"\"}", "Asha won", "Asha takes the prize of 200 chips.")]
    public void The_table_says_why_the_player_leaves_then_counts_down_to_the_lobby(int verient, string winnerWords, string removal, string title, string why)
    {
        using var t = new TableFixture(verient: verient);
        if (winnerWords.Length > 0) t.Feed(Winner.Replace("WORDS", winnerWords, StringComparison.Ordinal));
        t.Feed(removal);

        var popup = t.Table.resultPopUp!;
        Assert.True(popup.IsOpen);
        Assert.False(t.Table.resultPanel!.AskPanel!.IsOpen);
        Assert.Equal(title, popup.Title!.Text);
        Assert.Equal(why + "\n" + ResultPopUp.LeavingLine(ResultPopUp.LeavingSeconds), popup.Description!.Text);
        Assert.False(LeftRoom(t));

        t.Host.Advance(1.05);
        Assert.EndsWith(ResultPopUp.LeavingLine(ResultPopUp.LeavingSeconds - 1), popup.Description.Text);
        t.Host.Advance(ResultPopUp.LeavingSeconds - 1);
        Assert.True(LeftRoom(t));
    }

    [Fact]
    public void The_pop_ups_button_leaves_at_once_and_only_once()
    {
        using var t = new TableFixture();
        t.Feed("{\"TAG\":\"LEAVE_FOR_COIN\"}");
        t.Host.Tap(t.Table.resultPopUp!.Panel!.FindChild("Dialog")!.FindChild("Home")!);
        Assert.True(LeftRoom(t));

        t.Host.Advance(ResultPopUp.LeavingSeconds + 1);
        Assert.Single(t.Sent, s => s.StartsWith("{\"TAG\":\"LEAVE_ROOM\"", StringComparison.Ordinal));
    }
}
