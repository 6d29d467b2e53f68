using Korvane.Contracts;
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
        Func<TCell, int> idOf, Action<TCell, JsonMessage> fill, Action? done = null) where TCell : Component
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
                done?.Invoke();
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

    public void refershJoinList()
    {
        TournamentRows.Request(Context, "tournament_status/", Cell, Container, CellList, "id", c => c.getID(), (c, n) => c.init(n));
        AskStanding();
    }

    public TableCell? isExist(int ID) => CellList.Find(c => c.getID() == ID);

    public static string OutText(string rank, int players) =>
        "You are out in " + TournamentResult.Place(rank) + " place of " + players.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + " · you can follow the tournament here to its end";

    /// <summary>A player knocked out learns their place at once, while they follow the tournament to its end.</summary>
    private void AskStanding()
    {
        if (APIManager.Instance is not { } api || GameManager.Instance is not { } game) return;
        var me = game.UserName;
        api.StartGetRequest("tournament_result/" + game.CurrentTournamentID, new Korvane.Platform.Http.HttpForm(), (ok, body) =>
        {
            if (!ok || Note == null) return;
            try
            {
                var reply = JsonMessage.Parse(body);
                if (reply.GetInt("status") != 200) return;
                var rows = reply.GetArray("data").Select(e => e.AsMessage()).ToList();
                var mine = rows.Find(r => r.GetText("player_id") == me);
                if (mine == null) return;
                var players = rows.Select(r => int.TryParse(r.GetText("player_rank"), System.Globalization.CultureInfo.InvariantCulture, out var k) ? k : 0).DefaultIfEmpty(0).Max();
                Note.Text = OutText(mine.GetText("player_rank"), Math.Max(players, rows.Count));
            }
            catch (FormatException e)
            {
                Log.Debug(e.Message);
            }
        });
    }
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
        // From here on getID returns this table's id, which lets the next refresh find the cell.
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
        if (TournamentID != null) TournamentID.Text = "Tournament:" + (GameManager.Instance.CurrentTournamentID ?? "");
        refershJoinList();
    }

    /// <summary>Where this player finished and what it paid them, under the title.</summary>
    public Korvane.Platform.Views.Label? Standing { get; set; }
    /// <summary>The scrolling view of the rows, brought to the player's own row.</summary>
    public Korvane.Platform.Views.ScrollList? Scroll { get; set; }

    public void refershJoinList() =>
        TournamentRows.Request(Context, "tournament_result/", Cell, Container, CellList, "player_id", c => c.getID(), (c, n) => c.init(n, Me), ShowStanding);

    private string Me => GameManager.Instance.UserName ?? "";

    public TurResultCell? isExist(int ID) => CellList.Find(c => c.getID() == ID);

    private void ShowStanding()
    {
        var mine = CellList.Find(c => c.IsMine);
        if (Standing != null) Standing.Text = mine == null ? "" : StandingText(mine.RankText, CellList.Count, mine.PrizeText);
        if (mine != null && Scroll != null) Scroll.Reveal(mine.Node);
    }

    /// <summary>"You finished 2nd of 12 · ₹33.33 has reached your wallet", or without a prize, just the place.</summary>
    public static string StandingText(string rank, int players, string prize)
    {
        var line = "You finished " + Place(rank) + " of " + players.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var paid = decimal.TryParse(prize, System.Globalization.NumberStyles.Number, System.Globalization.CultureInfo.InvariantCulture, out var p) && p > 0;
        return paid ? line + " · " + MoneyText.Rupees(p) + " has reached your wallet" : line;
    }

    /// <summary>"1st", "2nd", "11th", ...; a rank that is not a number as it is.</summary>
    public static string Place(string rank) =>
        int.TryParse(rank, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var r) ? Ordinal(r) : rank;

    private static string Ordinal(int n)
    {
        var suffix = (n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }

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
        RankText = node.GetText("player_rank");
        PrizeText = node.GetText("player_prize");
        ID = id;
    }

    /// <summary>Fills the row and marks it when it is this player's.</summary>
    public void init(JsonMessage node, string me)
    {
        init(node);
        IsMine = me.Length > 0 && node.GetText("player_id") == me;
        if (IsMine && Player != null) Player.Text += " (you)";
        if (Node.GetComponent<Korvane.Platform.Views.Picture>() is { } back)
            back.Color = IsMine ? Korvane.Platform.Rendering.Palette.Gold.WithAlpha(0.28f) : Korvane.Platform.Rendering.Palette.Night.WithAlpha(0.7f);
    }

    public bool IsMine { get; private set; }
    public string RankText { get; private set; } = "";
    public string PrizeText { get; private set; } = "";

    public int getID() => ID;
}
