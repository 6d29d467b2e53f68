/*
 * Keeps the figures screen in step with one RemoteData value. Showing the screen, tapping a tab,
 * Retry and the retry timer all go through Load, which sends a numbered request. Fill sorts the
 * reply into unreachable, refused, loaded or empty, and Show stores that state and switches the
 * panels, calling Render when there is a value. The scene must fill Tabs and Tiles in the order
 * used here, since both are matched by index.
 */
using Korvane.Client.Shell;
using Korvane.Platform.Charts;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Rendering;
using Korvane.Platform.Timing;
using Korvane.Platform.Views;

namespace Korvane.Client.Stats;

/// <summary>
/// "My game": asks the backend for the player's figures of the chosen period ("MY_STATS") and shows them as
/// tiles and charts, with the four states of data from the server: loading, loaded, empty (a period without a
/// game) and failed (with the reason, "Try again" and retries of their own). A reply for a period no longer
/// chosen is dropped.
/// </summary>
public sealed class MyStatsController : ClientComponent
{
    public const string Tag = "MY_STATS";
    public static readonly (string Period, string Caption)[] Periods = [("7", "7 days"), ("30", "30 days"), ("all", "All")];

    public List<(Picture Back, Label Caption)> Tabs { get; } = [];
    public List<(Label Value, Label Caption)> Tiles { get; } = [];
    public ChartView? PointsChart { get; set; }
    public ChartView? NetChart { get; set; }
    public Label? NetTitle { get; set; }
    public ChartView? OutcomesChart { get; set; }
    public Label? Legend { get; set; }
    public Node? Content { get; set; }
    public Node? Loading { get; set; }
    public Node? Empty { get; set; }
    public Label? EmptyTitle { get; set; }
    public Label? EmptyDetail { get; set; }
    public RemoteFailure? Failure { get; set; }

    /// <summary>
    /// Starts over on a new period, on Retry and on a request that succeeds, so its delays run on
    /// only through successive failures of one period.
    /// </summary>
    private readonly RetryBackoff _backoff = new();
    /// <summary>
    /// The waiting automatic retry. Load cancels it before sending, so a tap does not leave an
    /// older timer to send a second request.
    /// </summary>
    private TimerHandle? _again;
    private int _load;

    public string Period { get; private set; } = "30";

    public RemoteData<MyStats> Data { get; private set; } = RemoteData.Loading<MyStats>();

    protected override void OnShow() => Load(Period);

    protected override void OnHide()
    {
        _again?.Cancel();
        _again = null;
    }

    public void Retry()
    {
        _backoff.Reset();
        Load(Period);
    }

    /// <summary>Shows <paramref name="period"/>'s tab as chosen and asks for its figures.</summary>
    public void Load(string period)
    {
        // Compared before Period is overwritten; an automatic retry passes the same period and so
        // keeps its place in the delays.
        if (period != Period) _backoff.Reset();
        Period = period;
        _again?.Cancel();
        _again = null;
        for (var i = 0; i < Tabs.Count && i < Periods.Length; i++)
        {
            var chosen = Periods[i].Period == period;
            Tabs[i].Back.Source = chosen ? Pictures.Pill : Pictures.PanelGoldBorder;
            Tabs[i].Back.Color = chosen ? Palette.Gold : Palette.Panel;
            Tabs[i].Caption.Color = chosen ? Palette.Ink : Palette.Text;
        }
        Show(Data.Reloading());
        // Each request keeps its own number. If tab "7" sends number 2 and "all" then sends 3, the
        // reply to 2 finds _load at 3 and is dropped, even if it comes last.
        var load = ++_load;
        var form = new HttpForm().Add("TAG", Tag).Add("user_id", UserController.ID).Add("period", period);
        APIManager.StartPostRequest(form, (status, reply) =>
        {
            if (IsDestroyed || load != _load) return;
            Fill(status, reply);
        });
    }

    private void Fill(bool status, string reply)
    {
        // A failed request gives its reply text as the reason and is tried again by timer. The
        // refusals further down set no timer and wait for the next Load.
        if (!status)
        {
            Show(Data.Unreachable(reply));
            _again = Invoke(() => Load(Period), _backoff.NextDelay());
            return;
        }
        _backoff.Reset();
        JsonMessage message;
        try
        {
            message = JsonMessage.Parse(reply);
        }
        catch (FormatException)
        {
            Show(Data.Refused("The Korvane service sent a reply this app could not read."));
            return;
        }
        // Has is asked before the indexer, and "data" must be an object before MyStats.Parse reads
        // it. Otherwise the reply's own "message" is shown as the reason.
        if (message.GetText("status") != "OK" || !message.Has("data") || !message["data"].IsObject)
        {
            Show(Data.Refused(message.GetText("message")));
            return;
        }
        var stats = MyStats.Parse(message.GetMessage("data"));
        Show(Data.Loaded(stats, isEmpty: stats.IsEmpty));
    }

    /// <summary>
    /// Sets Data and derives each panel's visibility from it, so the two change together. The empty
    /// text suggests All only when another period is chosen.
    /// </summary>
    private void Show(RemoteData<MyStats> data)
    {
        Data = data;
        Loading?.SetActive(data.IsLoading);
        Content?.SetActive(data.HasValue);
        Empty?.SetActive(data.State == RemoteState.Empty);
        Failure?.Show(data, "Your game figures");
        if (data.State == RemoteState.Empty)
        {
            var all = Period == "all";
            if (EmptyTitle != null) EmptyTitle.Text = all ? "No games yet" : "No games in this period";
            if (EmptyDetail != null)
                EmptyDetail.Text = all ? "Play a deal and your figures and charts appear here." : "Choose All to see every game you have played.";
        }
        if (data.HasValue && data.Value is { } stats) Render(stats);
    }

    private void Render(MyStats stats)
    {
        // Zero deals would divide by zero. 100.0 keeps the fraction: 7 of 12 gives 58.33, shown as
        // 58. Math.Round takes halves to the even number, so 1 of 8, 12.5, shows as 12.
        var rate = stats.Deals == 0 ? 0 : (int)Math.Round(100.0 * stats.Won / stats.Deals);
        (string Value, string Caption)[] tiles =
        [
            (Text(stats.Deals), "Deals played"),
            (Text(stats.Won) + " · " + Text(rate) + "%", "Deals won"),
            (Text(stats.ValidShows), "Valid shows"),
            (Text(stats.WrongShows), "Wrong shows"),
            (Text(stats.FirstDrops) + " / " + Text(stats.MiddleDrops), "First / middle drops"),
            (stats.AverageLostPoints is { } average ? average.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) : "–", "Points per lost deal"),
            (Ui.Money((double)stats.NetMoney), "Net test money"),
            (Signed(stats.NetChips), "Net chips"),
            (StatsCharts.Duration(stats.Seconds), "Time at tables"),
            (stats.Tournaments == 0 ? "0" : Text(stats.Tournaments) + " · best #" + (stats.BestPlace?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "–"), "Tournaments"),
        ];
        // Filled by position: entries 8 and 9, time and tournaments, land in the scene's two wide
        // tiles.
        for (var i = 0; i < Tiles.Count && i < tiles.Length; i++)
        {
            Tiles[i].Value.Text = tiles[i].Value;
            Tiles[i].Caption.Text = tiles[i].Caption;
        }
        if (PointsChart != null) PointsChart.Model = StatsCharts.PointsPerDeal(stats);
        if (NetChart != null) NetChart.Model = StatsCharts.NetPerDay(stats);
        if (NetTitle != null) NetTitle.Text = stats.PlayedForMoney ? "Net test money per day" : "Net chips per day";
        if (OutcomesChart != null) OutcomesChart.Model = StatsCharts.OutcomesPerVariant(stats);
    }

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Only a positive value needs its sign added: 1500 gives "+1500", -20 keeps its minus and 0
    /// stays bare.
    /// </summary>
    private static string Signed(long value) => (value > 0 ? "+" : "") + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
