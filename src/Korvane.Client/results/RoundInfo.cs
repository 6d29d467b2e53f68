/*
 * Draws the rounds that RoundHistory has stored from the backend's answer. RoundHistory sets
 * ScoreData first and then calls loadCell, which reads it back through ScoreBoardPanel and
 * rebuilds the whole grid. The first round fixes which player owns which row, and playerID keeps
 * that order. Round columns and running scores are then looked up by id, so the order of entries
 * in later rounds does not matter.
 */
using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;

namespace RummyGame.Results;

/// <summary>The round history grid: a name column, one column per round, and the running scores.</summary>
public sealed class RoundInfo : Component
{
    public const int Rows = 6;

    public ResultGrid? NamePanel { get; set; }
    public ResultGrid? ScorePanel { get; set; }
    public Node? RoundPanel { get; set; }
    public Func<Node>? Cell { get; set; }
    public RoundHistory? ScoreBoardPanel { get; set; }
    public ResultRowManagement? manageRow { get; set; }
    public int[] playerID { get; private set; } = new int[Rows];
    public int TotalPlayer { get; private set; }
    /// <summary>Says so while no round has been played to its end.</summary>
    public Node? EmptyNote { get; set; }

    /// <summary>
    /// Read from the panel's children on each enumeration, so it follows a rebuild without a list
    /// to keep in step; children without a ResultGrid are skipped.
    /// </summary>
    public IEnumerable<ResultGrid> RoundColumns =>
        RoundPanel?.Children.Select(c => c.GetComponent<ResultGrid>()).OfType<ResultGrid>() ?? Enumerable.Empty<ResultGrid>();

    /// <summary>Before any answer the grid shows its headers only.</summary>
    protected override void OnCreate()
    {
        if (NamePanel?.title != null) NamePanel.title.Text = "Name";
        if (ScorePanel?.title != null) ScorePanel.title.Text = "Score";
        manageRow?.initRow(0);
        for (var r = 0; r < Rows; r++) { NamePanel?.Show(r, false); ScorePanel?.Show(r, false); }
        EmptyNote?.SetActive(true);
    }

    /// <summary>Rebuilds the grid from the last answer; rows follow the first round, later rounds are matched by player id.</summary>
    public void loadCell()
    {
        // Old columns go first, because the loop below adds one column per round and would
        // otherwise repeat those of the previous answer.
        RoundPanel?.DestroyChildren();
        for (var r = 0; r < Rows; r++) NamePanel?.Set(r, "");
        if (NamePanel?.title != null) NamePanel.title.Text = "Name";
        if (ScorePanel?.title != null) ScorePanel.title.Text = "Score";
        // A fresh array keeps ids of the previous answer from matching in this one; rows that get
        // no player stay at 0.
        playerID = new int[Rows];
        manageRow?.initRow(0);
        for (var r = 0; r < Rows; r++) { NamePanel?.Show(r, false); ScorePanel?.Show(r, false); }

        var data = ScoreBoardPanel?.ScoreData ?? Array.Empty<JsonItem>();
        // Looks for entries, not rounds: an answer listing one round with an empty "detail" still
        // shows the note.
        EmptyNote?.SetActive(!data.Any(d => d.AsMessage().GetArray("detail").Count > 0));
        if (data.Count == 0)
        {
            Log.Info("No Record FFOund");
            return;
        }

        var first = data[0].AsMessage().GetArray("detail");
        TotalPlayer = first.Count;
        if (TotalPlayer > 0)
        {
            manageRow?.initRow(TotalPlayer);
            // The grid has six rows, so with four players rows 0 to 3 are filled and 4 and 5
            // hidden, while a seventh player would get no row.
            for (var r = 0; r < Rows; r++)
            {
                if (r >= first.Count) { NamePanel?.Show(r, false); continue; }
                var entry = first[r].AsMessage();
                NamePanel?.Set(r, entry.GetText("name"));
                playerID[r] = entry.GetInt("player_id");
                NamePanel?.Show(r, true);
            }
        }

        foreach (var item in data)
        {
            var round = item.AsMessage();
            // Leaves only this loop: without a cell factory or a panel there are no columns, yet
            // the scores below are still filled in.
            if (Cell == null || RoundPanel == null) break;
            var node = Cell();
            node.Scale = System.Numerics.Vector2.One;
            node.SetParent(RoundPanel);
            var column = node.GetRequired<ResultGrid>();
            if (column.title != null) column.title.Text = round.GetText("round");
            var detail = round.GetArray("detail").Select(d => d.AsMessage()).ToList();
            for (var r = 0; r < Rows; r++)
            {
                if (r >= TotalPlayer) { column.Show(r, false); continue; }
                column.Show(r, true);
                var match = Matching(detail, playerID[r]);
                // A player with no entry in this round keeps the cell text the new column came
                // with.
                if (match != null) column.Set(r, match.GetText("point"));
            }
        }

        var last = data[^1].AsMessage().GetArray("detail");
        // The newest round may have no entries yet, so the scores then come from the one before.
        // With entry counts 4, 4, 0 the second round is used; it steps back one round at most.
        if (last.Count == 0 && data.Count > 1) last = data[^2].AsMessage().GetArray("detail");
        var final = last.Select(d => d.AsMessage()).ToList();
        // From here TotalPlayer counts the round that supplies the scores. The column loop above
        // relies on the first round's count, so this must come after it.
        TotalPlayer = final.Count;
        manageRow?.initRow(TotalPlayer);
        for (var r = 0; r < Rows; r++)
        {
            if (r >= final.Count) { ScorePanel?.Show(r, false); continue; }
            ScorePanel?.Show(r, true);
            var match = Matching(final, playerID[r]);
            if (match != null) ScorePanel?.Set(r, match.GetText("score"));
        }
    }

    /// <summary>The last entry of a round for a player id; a "player_id" that is not a number stops the rebuild.</summary>
    private static JsonMessage? Matching(List<JsonMessage> detail, int id)
    {
        JsonMessage? hit = null;
        foreach (var d in detail)
            if (d.GetInt("player_id") == id) hit = d;
        return hit;
    }

    public void ClosePopUp() => Node.SetActive(false);

    internal static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
