using Korvane.Contracts;
using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using RummyGame.Results;
using RummyGame.Table;

namespace RummyGame.Results.Replay;

/// <summary>
/// The "Replays" tab of the game record: the finished deals of this game (and the last deal of earlier games)
/// that the server keeps for this player, each with a button that plays it back.
/// </summary>
public sealed class DealReplayList : ClientComponent
{
    public const string ListTag = "DEAL_REPLAYS";
    public const string ReplayTag = "DEAL_REPLAY";

    public Node? Panel { get; set; }
    public Node? Content { get; set; }
    public Label? Note { get; set; }
    public Func<(Node Row, Label Title, Label Detail, Label Mark, Button Watch)>? RowSample { get; set; }
    /// <summary>This table's own checks of its finished deals, to mark the deals of its current game.</summary>
    public Func<IReadOnlyList<DealCheck>>? Checks { get; set; }
    public UserGameRecord? Record { get; set; }
    public DealReplayPlayer? Player { get; set; }
    public ConnectionController? Connection { get; set; }
    /// <summary>The tab button; it takes the Rounds tab's place where that tab is not shown.</summary>
    public Node? TabButton { get; set; }
    public float TabBesideRounds { get; set; }
    public float TabInRoundsPlace { get; set; }

    private string Me => GameManager.Instance.UserName ?? "";

    private readonly HashSet<string> _current = [];

    /// <summary>The tab button: shows this tab alone and asks for the list afresh.</summary>
    public void ShowTab()
    {
        Log.Info("Replays tab");
        Record?.DisList?.HideAll();
        Record?.DisCardedListPanel?.SetActive(false);
        Record?.RoundHistoryPanel?.SetActive(false);
        Panel?.SetActive(true);
        Content?.DestroyChildren();
        SetNote("Loading the deals...");
        Connection?.sendChat(new OutboundMessage().Add(TableKeys.Tag, ListTag).Add(TableKeys.Player, Me));
    }

    protected override void OnFrame(float deltaSeconds)
    {
        // Another tab opened (or the panel opened on its first tab): this one gives way.
        if (Panel is { ActiveSelf: true } && (Record?.DisCardedListPanel?.ActiveSelf == true || Record?.RoundHistoryPanel?.ActiveSelf == true))
            Panel.SetActive(false);
        if (TabButton != null)
        {
            var x = Record?.ScoreBoardBtn?.ActiveSelf == true ? TabBesideRounds : TabInRoundsPlace;
            TabButton.Position = new System.Numerics.Vector2(x, TabButton.Position.Y);
        }
    }

    public void Watch(string deal)
    {
        Log.Info("Replay of deal " + deal + " asked for");
        SetNote("Loading the deal...");
        Connection?.sendChat(new OutboundMessage().Add(TableKeys.Tag, ReplayTag).Add("DEAL", deal).Add(TableKeys.Player, Me));
    }

    /// <summary>The server's answers: the list, or one deal to play back.</summary>
    public void Answer(JsonMessage msg)
    {
        if (msg.GetText(TableKeys.Player) != Me) return;
        if (msg.GetText(TableKeys.Tag) == ListTag)
        {
            Fill(msg.GetArray(TableKeys.Value).Select(v => v.AsMessage()).ToList());
            return;
        }
        var replay = DealReplay.Parse(msg);
        if (replay == null)
        {
            SetNote(msg.Has(TableKeys.Value) ? msg.GetText(TableKeys.Value) : "This deal cannot be replayed.");
            return;
        }
        SetNote(null);
        Record?.HidePanel();
        Player?.Open(replay, _current.Contains(replay.Deal) ? CheckOf(replay.Number) : null);
    }

    private void Fill(List<JsonMessage> deals)
    {
        Content?.DestroyChildren();
        _current.Clear();
        SetNote(deals.Count == 0 ? "No finished deals yet. A deal can be watched again once it is over." : null);
        if (RowSample == null || Content == null) return;
        foreach (var deal in deals)
        {
            var (row, title, detail, mark, watch) = RowSample();
            row.SetParent(Content);
            var current = deal.GetText("CURRENT") == "True";
            title.Text = deal.GetText("LABEL") + (current ? "" : " · earlier game");
            var winner = deal.GetText(TableTags.Winner);
            var when = long.TryParse(deal.GetText(TableKeys.Time), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)
                ? DateTimeOffset.FromUnixTimeSeconds(seconds).ToLocalTime().ToString("HH:mm", CultureInfo.InvariantCulture) : "";
            detail.Text = (winner.Length > 0 ? winner + " won" : "Finished") + (when.Length > 0 ? " · " + when : "");
            var id = deal.GetText("DEAL");
            // Only this table saw the deals of its current game dealt, so only those carry its check.
            var check = current && deal.TryGetInt("NUMBER", out var number) ? CheckOf(number) : null;
            if (current) _current.Add(id);
            mark.Text = check == null ? "" : check.Verified ? DealCheckList.Verified : DealCheckList.Failed;
            mark.Color = check is { Verified: false } ? Palette.Error : Palette.Ok;
            watch.OnClick += () => Watch(id);
        }
    }

    private DealCheck? CheckOf(int number) => Checks?.Invoke().LastOrDefault(c => c.Deal == number);

    private void SetNote(string? text)
    {
        if (Note == null) return;
        Note.Text = text ?? "";
        Note.Node.SetActive(text != null);
    }
}
