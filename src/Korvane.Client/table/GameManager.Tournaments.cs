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
/// Tournament entry: the joined list, the start watcher and the entry into a tournament's room. The watcher
/// starts when the joined list is first refreshed (the tournament screen refreshes it), and then checks once a
/// second for a joined tournament whose start time has passed.
/// </summary>
public sealed partial class GameManager
{
    public const string TimePattern = "yyyy-MM-dd HH:mm:ss";

    private TimerHandle? _watcher;

    /// <summary>The scene the entry loads when the tournament's room is ready.</summary>
    public string BoardScene { get; set; } = "Board";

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
                foreach (var item in items)
                {
                    var record = item.AsMessage();
                    if (record.GetInt("joined") != 1) continue;
                    var id = record.GetText("tournament_id");
                    if (JoinedTournamentList.Any(j => (j as JsonObject)?["tournament_id"]?.ToString() == id))
                    {
                        Log.Debug("Tournement Find " + id);
                        continue;
                    }
                    Log.Debug("Tournament Join");
                    JoinedTournamentList.Add(JsonNode.Parse(record.ToString()));
                }
                Log.Debug("Joined List " + JoinedTournamentList.ToJsonString());
                RaiseTournamentList(data);
                isTimerWork = true;
                _watcher ??= Repeat(ValidatedTimer, 1, 1);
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
                Log.Debug("Join Tournament " + record.GetText("tournament_id") + " Time " + record.GetText("start_time"));
                if (isTournamentStart(record.GetText("start_time")))
                {
                    CurrentTournamentID = record.GetText("tournament_id");
                    isTimerWork = false;
                    AskServerToEnterRoom();
                    return;
                }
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
        var start = DateTime.ParseExact(startTime, TimePattern, CultureInfo.InvariantCulture);
        var now = TimeZoneInfo.ConvertTime(Engine.Clock.UtcNow, TimeZoneInfo.Local).DateTime;
        if (start >= now) return false;
        Log.Debug("Time is Now");
        return true;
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
                    PopController.Instance?.ShowPopUp("Alert", reply.GetText("message"));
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
                    PopController.Instance?.ShowPopUp("Alert", reply.GetText("message"));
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
                    PopController.Instance?.ShowPopUp("Alert", "Room creator not find Try Again");
                    return;
                }
                Type = GameType.Tournament;
                APIManager.Instance?.ShowLoading();
                Engine.Scenes.Load(BoardScene);
            }
            catch (FormatException e)
            {
                Log.Debug(e.Message);
            }
        });

    private void ShowJoinningScreen()
    {
        JoinningPanel ??= Korvane.Client.Tournaments.JoinPopUpDesign.Build(Node);
        UpdateJoinningScreen();
        JoinningPanel?.SetActive(true);
    }

    private void UpdateJoinningScreen() => JoinningPanel?.GetComponent<Korvane.Client.Tournaments.JoinPopUp>()?.updateUI();
}
