/*
 * Runs the client's lobby against a fake backend and a clock the test moves by hand, to check when
 * a joined tournament is entered and when its reminders come. The constructor wires the backend to
 * answer from one shared list; SignedInAtTheLobby fills that list, loads the lobby and records
 * reminders, and Wait then moves time on. Results are read from the requests the backend received,
 * from the recorded reminders and from the banner's text. The list must be filled before the scene
 * loads, and a test may replace it later to change what the next refresh sees.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Client.Lobby;
using Korvane.Client.Tests.Account;
using Korvane.Client.Tournaments;
using Korvane.Platform.Http;
using RummyGame.Table;

namespace Korvane.Client.Tests.Lobby;

/// <summary>The start watcher as a registered player lives it: from sign-in on, wherever they are, once per tournament.</summary>
public sealed class TournamentWatchTests : IDisposable
{
    /// <summary>
    /// Has no offset of its own because the records carry start times as plain text. The
    /// constructor pairs it with the machine's own offset, so noon here is noon on the client's
    /// clock in whatever time zone the tests run.
    /// </summary>
    private static readonly DateTime Now = new(2027, 1, 4, 12, 0, 0, DateTimeKind.Unspecified);
    private readonly AccountHost _host = new();
    private readonly List<(string Id, int Minutes)> _reminders = [];
    private JsonArray _list = [];

    public TournamentWatchTests()
    {
        // The list is read at each request, so assigning a new one changes the next reply. It is
        // copied through text because a JSON node can have only one parent: putting the same array
        // into a second reply would throw.
        _host.Backend.PathHandler = r =>
            r.Url.Contains("tournament_by_user/", StringComparison.Ordinal)
                ? HttpReply.Success(new JsonObject { ["status"] = 200, ["data"] = JsonNode.Parse(_list.ToJsonString()) }.ToJsonString())
            // Entry is refused here: the test needs to see it asked, not a table scene.
            : r.Url.Contains("join_room", StringComparison.Ordinal)
                ? HttpReply.Success("""{"status":403,"message":"Not in this test","data":[]}""")
            : null;
        _host.Host.Clock.SetUtc(new DateTimeOffset(Now, TimeZoneInfo.Local.GetUtcOffset(Now)));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Times count from the fixed Now, not from the moving clock, and a negative value means
    /// already started. Joined(1, -1) starts at 11:59 with joining_time 11:58; Joined(2, 30) starts
    /// at 12:30 with joining_time 12:29.
    /// </summary>
    private static JsonObject Joined(int id, double startsInMinutes, string status = "1", string name = "Cash Cup") => new()
    {
        ["tournament_id"] = id.ToString(CultureInfo.InvariantCulture), ["name"] = name, ["joined"] = "1", ["total_player"] = "6",
        ["join_player"] = "6", ["join_fee"] = "50.00", ["prize"] = "300", ["winners"] = "2",
        ["start_time"] = Now.AddMinutes(startsInMinutes).ToString(GameManager.TimePattern, CultureInfo.InvariantCulture),
        ["joining_time"] = Now.AddMinutes(startsInMinutes - 1).ToString(GameManager.TimePattern, CultureInfo.InvariantCulture),
        ["status"] = status, ["status_string"] = "Starts soon",
    };

    private GameManager SignedInAtTheLobby(params JsonObject[] list)
    {
        _list = [.. list];
        _host.Load(MainLobbyScene.Name);
        var game = _host.Context.GameManager;
        game.UserName = "7";
        // Subscribed before any test calls Wait, so reminders raised as time moves on are all
        // recorded, in order.
        game.TournamentReminder += (record, minutes) => _reminders.Add((record["tournament_id"]!.ToString(), minutes));
        return game;
    }

    /// <summary>
    /// Lists the entries asked for, in request order and with repeats kept, so a second entry into
    /// the same tournament would show up as a second id.
    /// </summary>
    private List<string> Entries() =>
        [.. _host.Backend.Requests.Where(r => r.Url.Contains("join_room", StringComparison.Ordinal)).Select(r => r.Form.Get("tournament_id") ?? "")];

    /// <summary>
    /// Moves in whole seconds and settles after each one, so that work started in one second is
    /// dealt with before the next. A fraction rounds up: 2.5 would run three steps.
    /// </summary>
    private void Wait(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1)
        {
            _host.Advance(1);
            _host.Settle();
        }
    }

    [Fact]
    public void From_the_lobby_each_started_tournament_is_entered_once_and_one_that_is_over_leaves_for_the_next()
    {
        var game = SignedInAtTheLobby(Joined(1, -1), Joined(2, 30));
        Wait(3);
        Assert.Equal(["1"], Entries());

        // Still listed as running after the entry: it is not walked into again at the next refresh.
        Wait(GameManager.JoinedRefreshSeconds + 2);
        Assert.Equal(["1"], Entries());

        // The first is over (the server lists it no more), the second has started: the watcher goes on to it.
        _list = [Joined(2, -0.5)];
        // Waits longer than one refresh period, so the replaced list is fetched within it.
        Wait(GameManager.JoinedRefreshSeconds + 2);
        Assert.Equal(["1", "2"], Entries());
        Assert.Equal(["2"], game.JoinedTournamentList.Select(t => t!["tournament_id"]!.ToString()));
    }

    [Fact]
    public void A_finished_or_cancelled_edition_still_in_a_reply_never_joins_the_watched_list()
    {
        // Both dropped editions have start times in the past, as the one entered in the test above
        // does, so only their status can keep them out.
        var game = SignedInAtTheLobby(Joined(1, -20, status: "2"), Joined(2, -40, status: "3"), Joined(3, 10));
        Wait(3);
        Assert.Empty(Entries());
        Assert.Equal(["3"], game.JoinedTournamentList.Select(t => t!["tournament_id"]!.ToString()));
    }

    [Fact]
    public void A_reminder_comes_once_a_few_minutes_before_and_once_a_minute_before_the_start()
    {
        // 5.1 minutes is 306 seconds. After 3 seconds 303 are left, still above five minutes, so
        // nothing is said; 10 seconds later 293 are left and the first reminder is out.
        SignedInAtTheLobby(Joined(4, 5.1));
        Wait(3);
        Assert.Empty(_reminders);
        Wait(10);
        Assert.Equal([("4", 5)], _reminders);
        var banner = _host.Host.Engine.PersistentRoot.GetComponentsInChildren<TournamentReminderBanner>(includeHidden: true).Single();
        Assert.Equal("Cash Cup starts in 5 minutes · you will be taken to its table", banner.Message!.Text);
        Assert.True(banner.Strip!.ActiveSelf);

        // Stops at the second reminder or after 300 seconds, so a reminder that never comes fails
        // the assertion below instead of looping forever.
        for (var s = 0; s < 5 * 60 && _reminders.Count < 2; s++) Wait(1);
        Assert.Equal([("4", 5), ("4", 1)], _reminders);
        Assert.Equal("Cash Cup starts in 1 minute · you will be taken to its table", banner.Message.Text);
    }

    [Fact]
    public void A_player_who_signs_in_a_minute_before_the_start_hears_of_it_once()
    {
        // 54 seconds are left, inside both reminder windows, yet only the one-minute reminder is
        // given.
        SignedInAtTheLobby(Joined(5, 0.9));
        Wait(3);
        Assert.Equal([("5", 1)], _reminders);
    }

    [Fact]
    public void A_reminder_that_comes_late_says_the_minutes_actually_left()
    {
        // About 147 seconds are left when the wait ends; the part minute counts as a whole one,
        // giving 3 and not the usual 5.
        SignedInAtTheLobby(Joined(6, 2.5));
        Wait(3);
        Assert.Equal([("6", 3)], _reminders);
    }

    [Fact]
    public void Two_tournaments_near_their_start_each_keep_their_line()
    {
        // 4.5 minutes reads as 5 and 0.9 as 1. Both lines share a single banner, and the second
        // reminder adds to the first instead of replacing it.
        SignedInAtTheLobby(Joined(7, 4.5, name: "Freeroll"), Joined(8, 0.9));
        Wait(3);
        var banner = _host.Host.Engine.PersistentRoot.GetComponentsInChildren<TournamentReminderBanner>(includeHidden: true).Single();
        Assert.Equal("Freeroll starts in 5 minutes · you will be taken to its table\nCash Cup starts in 1 minute · you will be taken to its table",
            banner.Message!.Text);
    }
}
