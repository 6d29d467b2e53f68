using Korvane.Contracts;
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Timing;
using Korvane.Client.Account;
using Korvane.Client.Shell;
using Korvane.Client.Tournaments;
using RummyGame.Table.Board;

namespace RummyGame.Table;

/// <summary>
/// Tournament entry: the joined list, the start watcher and the entry into a tournament's room. From sign-in
/// on, wherever the player is, the joined list is refreshed every <see cref="JoinedRefreshSeconds"/> and the
/// watcher checks once a second for a joined tournament whose start time has passed. Each tournament is
/// entered once per run; finished and cancelled ones leave the list, so the watcher goes on to the next.
/// </summary>
public sealed partial class GameManager
{
    public const string TimePattern = "yyyy-MM-dd HH:mm:ss";
    public const double JoinedRefreshSeconds = 15;
    /// <summary>How long before a joined tournament's start the player is reminded, largest first.</summary>
    public static readonly int[] ReminderMinutes = [5, 1];

    private TimerHandle? _watcher;
    private TimerHandle? _refresher;
    private readonly HashSet<string> _entered = new(StringComparer.Ordinal);
    private readonly HashSet<(string Id, int Minutes)> _reminded = [];

    /// <summary>Raised with a tournament record and the whole minutes left when a reminder is due, and with 0
    /// when the tournament has started while the player sits at a table it must not take away.</summary>
    public event Action<JsonObject, int>? TournamentReminder;

    /// <summary>The tournaments this run has already entered (or tried to): never entered again.</summary>
    public IReadOnlyCollection<string> EnteredTournaments => _entered;

    private bool SignedIn => UserName is { Length: > 0 } and not "0";

    /// <summary>Starts keeping the joined list fresh; it asks only once someone has signed in.</summary>
    private void StartTournamentWatch()
    {
        _refresher ??= Repeat(() =>
        {
            if (SignedIn) refershJoinList();
        }, 1, JoinedRefreshSeconds);
        _watcher ??= Repeat(ValidatedTimer, 1, 1);
    }

    /// <summary>The scene the entry loads when the tournament's room is ready.</summary>
    public string BoardScene { get; set; } = "Board";

    /// <summary>
    /// Tells that the timer exists, not that its passes do anything: it stays true while
    /// isTimerWork is false.
    /// </summary>
    public bool IsWatching => _watcher != null;

    public void refershJoinList()
    {
        if (APIManager.Instance is not { } api) return;
        api.StartGetRequest("tournament_by_user/" + UserName, new HttpForm(), (ok, body) =>
        {
            if (!ok) return;
            try
            {
                var reply = JsonMessage.Parse(body);
                if (reply.GetInt("status") != 200) return;
                var items = reply.GetArray("data");
                var data = (JsonNode.Parse(body) as JsonObject)?["data"] as JsonArray ?? [];
                // The list is the server's latest word: a joined tournament that finished, was cancelled or is no
                // longer listed leaves it, so the watcher never walks back into one that is over.
                var joined = new JsonArray();
                foreach (var item in items)
                {
                    var record = item.AsMessage();
                    if (record.GetInt("joined") != 1 || record.GetInt("status") >= 2) continue;
                    var id = record.GetText("tournament_id");
                    if (joined.Any(j => (j as JsonObject)?["tournament_id"]?.ToString() == id)) continue;
                    Log.Debug(JoinedTournamentList.Any(j => (j as JsonObject)?["tournament_id"]?.ToString() == id) ? "Tournement Find " + id : "Tournament Join");
                    joined.Add(JsonNode.Parse(record.ToString()));
                }
                JoinedTournamentList = joined;
                Log.Debug("Joined List " + JoinedTournamentList.ToJsonString());
                RaiseTournamentList(data);
                isTimerWork = true;
            }
            catch (FormatException e)
            {
                Log.Debug(e.Message);
            }
        });
    }

    /// <summary>One pass of the start watcher over the joined list.</summary>
    public void ValidatedTimer()
    {
        if (!isTimerWork) return;
        foreach (var node in JoinedTournamentList.OfType<JsonObject>())
        {
            try
            {
                var record = JsonMessage.Parse(node.ToJsonString());
                if (record.GetInt("joined") != 1) continue;
                var id = record.GetText("tournament_id");
                if (_entered.Contains(id)) continue;
                Log.Debug("Join Tournament " + id + " Time " + record.GetText("start_time"));
                if (isTournamentStart(record.GetText("start_time")))
                {
                    // A tournament never takes away a table the player sits at: they are told, and taken in as soon
                    // as they have left it.
                    if (AtTable)
                    {
                        Remind(node, id, 0, 0);
                        continue;
                    }
                    CurrentTournamentID = id;
                    isTimerWork = false;
                    _entered.Add(id);
                    AskServerToEnterRoom();
                    return;
                }
                RemindIfDue(node, id, record.GetText("start_time"));
                Log.Debug("Time is not enable");
            }
            catch (FormatException e)
            {
                Log.Debug(e.Message);
                return;
            }
        }
    }

    /// <summary>
    /// True once the start time has passed. The whole date and time count: a tournament starting tomorrow at
    /// 10:00 has not started today at 10:00:01.
    /// </summary>
    public bool isTournamentStart(string startTime)
    {
        // Text in another shape throws FormatException, which ValidatedTimer catches.
        var start = DateTime.ParseExact(startTime, TimePattern, CultureInfo.InvariantCulture);
        // The start text carries no zone and is compared as device-local time. At UTC+5:30,
        // 04:30:01 UTC becomes 10:00:01, so a 10:00:00 start has passed.
        var now = TimeZoneInfo.ConvertTime(Engine.Clock.UtcNow, TimeZoneInfo.Local).DateTime;
        if (start >= now) return false;
        Log.Debug("Time is Now");
        return true;
    }

    /// <summary>True while the table screen has a table open: a tournament's entry would replace it.</summary>
    public bool AtTable => Engine.Scenes.ActiveSceneName == BoardScene
        && Engine.SceneRoot.GetComponentsInChildren<TableManagment>().Any(t => t.OpenTiles.Any());

    private void RemindIfDue(JsonObject record, string id, string startTime)
    {
        var start = DateTime.ParseExact(startTime, TimePattern, CultureInfo.InvariantCulture);
        var now = TimeZoneInfo.ConvertTime(Engine.Clock.UtcNow, TimeZoneInfo.Local).DateTime;
        var left = (start - now).TotalMinutes;
        // Only the smallest reminder that is due sounds: a player who signs in two minutes before the start
        // hears of it once, not twice.
        var due = ReminderMinutes.Where(m => left <= m).DefaultIfEmpty(0).Min();
        // The words say the minutes actually left, rounded up: a reminder due at five minutes that comes at two says two.
        if (due > 0) Remind(record, id, due, Math.Max(1, (int)Math.Ceiling(left)));
    }

    private void Remind(JsonObject record, string id, int due, int minutesLeft)
    {
        if (!_reminded.Add((id, due))) return;
        foreach (var m in ReminderMinutes.Where(m => m > due)) _reminded.Add((id, m));
        TournamentReminder?.Invoke(record, minutesLeft);
    }

    public void AskServerToEnterRoom()
    {
        if (APIManager.Instance is not { } api) return;
        Log.Debug("Start Game For Tournament");
        var form = new HttpForm();
        form.Add("tournament_id", CurrentTournamentID);
        form.Add("user_id", UserName);
        api.StartPostRequest("join_room", form, (ok, body) =>
        {
            if (!ok) return;
            try
            {
                Log.Debug(body);
                var reply = JsonMessage.Parse(body);
                if (reply.GetInt("status") != 200)
                {
                    PopController.Instance.ShowPopUp("Alert", reply.GetText("message"));
                    return;
                }
                Log.Debug("getting data");
                RoomCreator = reply.GetMessage("data").GetInt("CREATOR") == 1;
                ShowJoinningScreen();
                VerifyCreator(api);
                Log.Debug("Loading Board");
            }
            catch (FormatException e)
            {
                Log.Debug(e.Message);
            }
        });
    }

    private void VerifyCreator(APIManager api) =>
        api.StartGetRequest("tournament_detail/" + CurrentTournamentID, new HttpForm(), (ok, body) =>
        {
            if (!ok) return;
            try
            {
                var reply = JsonMessage.Parse(body);
                if (reply.GetInt("status") != 200)
                {
                    PopController.Instance.ShowPopUp("Alert", reply.GetText("message"));
                    return;
                }
                var found = false;
                foreach (var item in reply.GetArray("data"))
                {
                    var player = item.AsMessage();
                    _ = player.GetInt("max_player");
                    if (player.GetInt("room_creator") != 1) continue;
                    found = true;
                    var me = int.Parse(UserName, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) == player.GetInt("player_id");
                    if (me && RoomCreator) { Log.Debug("Verified! You are Room Creator"); UpdateJoinningScreen(); }
                    else if (me) { Log.Debug("Wrong Data Recieved! You are creator"); RoomCreator = true; }
                    else if (RoomCreator) { Log.Debug("Wrong Data Recieved! You are Joiner"); RoomCreator = false; UpdateJoinningScreen(); }
                    else Log.Debug("Verified! You are Room Joiner");
                }
                if (!found)
                {
                    Log.Debug("Room Creator Not Find");
                    PopController.Instance.ShowPopUp("Alert", "Room creator not find Try Again");
                    return;
                }
                Type = GameType.Tournament;
                APIManager.Instance.ShowLoading();
                Engine.Scenes.Load(BoardScene);
            }
            catch (FormatException e)
            {
                Log.Debug(e.Message);
            }
        });

    private void ShowJoinningScreen()
    {
        // Built on first use and reused; its contents are refreshed before it is shown.
        JoinningPanel ??= Korvane.Client.Tournaments.JoinPopUpDesign.Build(Node);
        UpdateJoinningScreen();
        JoinningPanel?.SetActive(true);
    }

    private void UpdateJoinningScreen() => JoinningPanel?.GetComponent<Korvane.Client.Tournaments.JoinPopUp>()?.updateUI();
}
