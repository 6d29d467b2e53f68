/*
 * Checks the grid of past rounds in the table's detail panel. Each test opens the panel through
 * the fixture, then hands RoundHistory.Answer a reply as text, so no request has to be served. The
 * reply lists rounds with one detail per player, and the grid turns it into a name column, a
 * column of points per round and a score column.
 */
using RummyGame.Results;
using RummyGame.Table;


namespace Korvane.Client.Tests.Table;

public class RoundHistoryTests
{
    /// <summary>
    /// With no rows given, detail is an empty array, which stands for a round still in progress.
    /// </summary>
    private static string Round(string label, params (int Id, string Name, string Point, string Score)[] rows) =>
        $"{{\"round\":\"{label}\", \"detail\":[" + string.Join(",", rows.Select(r =>
            $"{{\"player_id\":\"{r.Id}\", \"name\":\"{r.Name}\", \"point\":\"{r.Point}\", \"score\":\"{r.Score}\"}}")) + "]}";

    /// <summary>
    /// The order matters: the detail panel is opened before its rounds tab, and a frame runs before
    /// the grid is read.
    /// </summary>
    private static (RoundHistory History, RoundInfo Grid) Open(TableFixture t)
    {
        t.Table.OpenDetailPanel();
        t.Table.GameRecord!.ScoreBoard();
        t.Host.Frame();
        var history = t.Table.GameRecord.RoundHistoryPanel!.GetComponent<RoundHistory>()!;
        return (history, history.scoreBoard!);
    }

    [Fact]
    public void Rows_follow_the_first_round_and_the_last_round_in_progress_shows_the_scores_before_it()
    {
        using var t = new TableFixture(verient: 2);
        var (history, grid) = Open(t);
        history.Answer("{\"status\":\"OK\", \"message\":\"\", \"data\":[" +
            Round("R1", (7, "Asha", "20", "20"), (9, "Ravi", "0", "0")) + "," +
            Round("R2", (9, "Ravi", "35", "35"), (7, "Asha", "0", "20")) + "," +
            Round("R3") + "]}");
        Assert.Equal(new[] { "Asha", "Ravi" }, grid.NamePanel!.cell.Take(2).Select(c => c.Text));
        Assert.Equal(new[] { "R1", "R2", "R3" }, grid.RoundColumns.Select(c => c.title!.Text));
        // Asha comes first as in R1, with 0 points in R2, then Ravi with 35.
        Assert.Equal(new[] { "0", "35" }, grid.RoundColumns.ElementAt(1).cell.Take(2).Select(c => c.Text));
        // R3 has no details, so the scores come from R2: 20 for Asha, who added nothing there, and
        // 35 for Ravi.
        Assert.Equal(new[] { "20", "35" }, grid.ScorePanel!.cell.Take(2).Select(c => c.Text));
        // The name column has more cells than players, and the line of an unused one is hidden.
        Assert.False(grid.NamePanel.cell[2].Node.Parent!.ActiveSelf);
        Assert.False(grid.EmptyNote!.ActiveSelf);
    }

    [Fact]
    public void Before_a_round_ends_the_tab_says_none_was_played()
    {
        using var t = new TableFixture(verient: 2);
        var (history, grid) = Open(t);
        Assert.True(grid.EmptyNote!.ActiveSelf);
        // A round without details does not count as played, so the note stays.
        history.Answer("{\"status\":\"OK\", \"message\":\"\", \"data\":[" + Round("Round 1") + "]}");
        Assert.True(grid.EmptyNote.ActiveSelf);
        history.Answer("{\"status\":\"OK\", \"message\":\"\", \"data\":[" + Round("Round 1", (7, "Asha", "20", "20")) + "," + Round("Round 2") + "]}");
        Assert.False(grid.EmptyNote.ActiveSelf);
        Assert.True(grid.NamePanel!.cell[0].Node.Parent!.ActiveSelf);
    }

    [Fact]
    public void An_empty_answer_leaves_the_headers_and_a_refusal_leaves_the_grid_as_it_was()
    {
        using var t = new TableFixture(verient: 2);
        var (history, grid) = Open(t);
        history.Answer("{\"status\":\"OK\", \"data\":[" + Round("R1", (7, "Asha", "20", "20")) + "]}");
        history.Answer("{\"status\":\"FAILED\", \"data\":[]}");
        history.Answer("not json");
        // Neither the refusal nor the unreadable text may throw or clear the column that the first
        // answer made.
        Assert.Single(grid.RoundColumns);
        history.Answer("{\"status\":\"OK\", \"data\":[]}");
        Assert.Empty(grid.RoundColumns);
        Assert.Equal(("Name", "Score"), (grid.NamePanel!.title!.Text, grid.ScorePanel!.title!.Text));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void The_rounds_tab_is_offered_in_deals_games_only(int verient, bool shown)
    {
        using var t = new TableFixture(verient: verient);
        t.Table.OpenDetailPanel();
        Assert.Equal(shown, t.Table.GameRecord!.ScoreBoardBtn!.ActiveSelf);
    }
}
