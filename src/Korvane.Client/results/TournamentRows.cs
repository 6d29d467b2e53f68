using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Client.Account;
using RummyGame.Cards;

namespace RummyGame.Results;

using RummyGame.Table;

/// <summary>
/// What the joined-tables list and the tournament result panel share: one GET of the tournament server, whose
/// "data" entries update the row of the same identity in place or add a row; rows are never removed.
/// </summary>
internal static class TournamentRows
{
    public static void Request<TCell>(ClientContext context, string path, Func<Node> cell, Node? container, List<TCell> cells, string idKey,
        Func<TCell, int> idOf, Action<TCell, JsonMessage> fill) where TCell : Component
    {
        if (cell == null) return;
        var api = context.APIManager;
        var tournament = context.GameManager.CurrentTournamentID;
        api.StartGetRequest(path + tournament, new Korvane.Platform.Http.HttpForm(), (ok, body) =>
        {
            if (!ok) return;
            try
            {
                var reply = JsonMessage.Parse(body);
                if (reply.GetInt("status") != 200) return;
                foreach (var entry in reply.GetArray("data"))
                {
                    var item = entry.AsMessage();
                    var id = item.GetInt(idKey);
                    var row = cells.Find(c => idOf(c) == id);
                    if (row == null)
                    {
                        var node = cell();
                        node.SetParent(container);
                        node.Scale = System.Numerics.Vector2.One;
                        row = node.GetComponent<TCell>()!;
                        cells.Add(row);
                    }
                    fill(row, item);
                }
            }
            catch (FormatException e)
            {
                Log.Debug(e.Message);
            }
        });
    }
}

/// <summary>The tournament's tables while this player waits between rounds.</summary>
public sealed class TableManager : ClientComponent
{
    public Func<Node> Cell { get; set; } = () => new Node("TableCell");
    public Node? Container { get; set; }
    public Korvane.Platform.Views.Label? Note { get; set; }
    public List<TableCell> CellList { get; } = [];

    public void refershJoinList() =>
        TournamentRows.Request(Context, "tournament_status/", Cell, Container, CellList, "id", c => c.getID(), (c, n) => c.init(n));

    public TableCell? isExist(int ID) => CellList.Find(c => c.getID() == ID);
}

/// <summary>One table of the tournament: round, table, players and its state.</summary>
public sealed class TableCell : ClientComponent
{
    private int ID;
    public Korvane.Platform.Views.Label? Round { get; set; }
    public Korvane.Platform.Views.Label? Table { get; set; }
    public Korvane.Platform.Views.Label? Player { get; set; }
    public Korvane.Platform.Views.Label? Status { get; set; }

    public void init(JsonMessage node)
    {
        var id = node.GetInt("id");
        if (Round != null) Round.Text = node.GetText("round_id");
        if (Table != null) Table.Text = node.GetText("table_id");
        if (Player != null) Player.Text = node.GetText("number_of_player");
        if (Status != null) Status.Text = node.GetText("status_string");
        ID = id;
    }

    public int getID() => ID;
}

/// <summary>The tournament's final ranking; asks the server each time it is shown.</summary>
public sealed class TournamentResult : ClientComponent
{
    public Func<Node> Cell { get; set; } = () => new Node("TurResultCell");
    public Node? Container { get; set; }
    public Korvane.Platform.Views.Label? TournamentID { get; set; }
    public List<TurResultCell> CellList { get; } = [];

    /// <summary>The joined-tables list: the final ranking replaces it.</summary>
    public Node? Covers { get; set; }

    protected override void OnShow()
    {
        Covers?.SetActive(false);
        if (TournamentID != null) TournamentID.Text = "Tournament:" + (GameManager.Instance?.CurrentTournamentID ?? "");
        refershJoinList();
    }

    public void refershJoinList() =>
        TournamentRows.Request(Context, "tournament_result/", Cell, Container, CellList, "player_id", c => c.getID(), (c, n) => c.init(n));

    public TurResultCell? isExist(int ID) => CellList.Find(c => c.getID() == ID);

    public void Close() => Node.SetActive(false);
}

/// <summary>One player of the final ranking: name, rank and prize.</summary>
public sealed class TurResultCell : ClientComponent
{
    private int ID;
    public Korvane.Platform.Views.Label? Player { get; set; }
    public Korvane.Platform.Views.Label? Rank { get; set; }
    public Korvane.Platform.Views.Label? Price { get; set; }

    public void init(JsonMessage node)
    {
        var id = node.GetInt("player_id");
        if (Player != null) Player.Text = node.GetText("player_name");
        if (Rank != null) Rank.Text = node.GetText("player_rank");
        if (Price != null) Price.Text = node.GetText("player_prize");
        ID = id;
    }

    public int getID() => ID;
}
