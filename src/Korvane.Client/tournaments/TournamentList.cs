using System.Text.Json.Nodes;
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Timing;
using RummyGame.Table;

namespace Korvane.Client.Tournaments;

/// <summary>The 20 rows of the tournament list, refreshed every 3 seconds while shown.</summary>
public sealed class TournamentList : ClientComponent
{
    public const int Rows = 20;

    public Node? container { get; set; }
    public Func<Node>? gameCell { get; set; }
    public List<TournamentCell> CellList { get; } = [];
    public bool Running { get; private set; } = true;
    /// <summary>Whether a list has arrived since the screen opened; before that the screen says it is loading.</summary>
    public bool Received { get; private set; }

    private Korvane.Platform.Timing.TimerHandle? _loop;

    protected override void OnCreate()
    {
        for (var i = 0; i < Rows && gameCell != null; i++)
        {
            var node = gameCell();
            node.SetParent(container ?? Node);
            node.Scale = System.Numerics.Vector2.One;
            node.Position = System.Numerics.Vector2.Zero;
            node.Rotation = 0;
            node.SetActive(false);
            // The factory must return a node that carries a TournamentCell, as later code uses the
            // entry without a null check.
            CellList.Add(node.GetComponent<TournamentCell>()!);
        }
    }

    protected override void OnShow()
    {
        Running = true;
        Received = false;
        foreach (var cell in CellList) cell.Node.SetActive(false);
        startRequest();
        GameManager.onUpdateTournamentList += onUpdateTournamentList;
        GameManager.onRefreshTournamentList += onRefreshTournamentList;
        _loop = StartSequence(Refresh());
    }

    protected override void OnHide()
    {
        Running = false;
        GameManager.onUpdateTournamentList -= onUpdateTournamentList;
        GameManager.onRefreshTournamentList -= onRefreshTournamentList;
        _loop?.Cancel();
        _loop = null;
    }

    /// <summary>
    /// OnShow has already sent a request, so requests go out at about 0, 1, 4 and 7 seconds.
    /// </summary>
    private IEnumerator<Wait?> Refresh()
    {
        yield return Wait.Seconds(1);
        while (Running && Node.ActiveInTree)
        {
            startRequest();
            yield return Wait.Seconds(3);
        }
    }

    public void startRequest() => GameManager.Instance.refershJoinList();

    public void LiveList()
    {
        foreach (var cell in CellList) cell.Node.SetActive(false);
        startRequest();
    }

    public void JoinedList() => Engine.Scenes.Load(TournamentHistoryScene.Name);

    public void onUpdateTournamentList(JsonArray data)
    {
        Received = true;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var place = 0;
        try
        {
            foreach (var item in data.OfType<JsonObject>())
            {
                var id = item["tournament_id"]?.ToString() ?? "";
                ids.Add(id);
                // A row the joined filter hides still holds its tournament: matching only the visible rows would
                // give that tournament a second row, seen twice once the filter widens.
                var row = CellList.Find(c => c.isExist(id));
                if (row == null)
                {
                    row = CellList.Find(c => c.getID() == "-1");
                    if (row == null) continue;
                    row.Node.SetActive(true);
                }
                row.init(item);
                // Rows are reused by tournament, so a later reply's order is given to them: the list reads in the
                // server's order (soonest first), not in the order the rows were first taken.
                row.Node.SiblingIndex = place++;
            }
        }
        catch (FormatException e)
        {
            Log.Debug(e.Message);
            return;
        }
        foreach (var cell in CellList)
        {
            var old = cell.getID();
            if (ids.Contains(old)) continue;
            if (old != "-1") Log.Debug("Clear Flag " + old);
            cell.release();
            cell.Node.SetActive(false);
        }
    }

    public void onRefreshTournamentList()
    {
        foreach (var cell in CellList)
        {
            // A released row has to stay hidden; refresh would show it under the tab for all
            // tournaments.
            if (cell.getID() == "-1") cell.Node.SetActive(false);
            else cell.refresh();
        }
    }
}
