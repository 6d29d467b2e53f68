/*
 * Runs the table scene against a fake real-time client that records each request as a line of
 * text, such as "join R1", and lets the test play the server's answers. Open loads the scene and
 * starts a direct session, Say delivers an answer to the listeners and draws a frame, and
 * OpenTables uses both to bring up several subscribed rooms. The tests then follow connecting,
 * recovery, switching between tables and leaving through the recorded calls, the phase, the panels
 * and the stored ACTIVE_TABLE. Open must come first, since it provides the board that the other
 * helpers read.
 */
using Korvane.Contracts;
using Korvane.Platform.Hosting;
using Korvane.Platform.Logging;
using Korvane.Platform.Realtime;
using Korvane.Platform.Storage;
using RummyGame.Table;
using RummyGame.Table.Board;

namespace Korvane.Client.Tests.Table;

/// <summary>The table scene connecting through a recorded real-time client.</summary>
public sealed class ConnectionTests : IDisposable
{
    private readonly FakeRealtime _rt = new();
    private readonly InMemoryKeyValueStore _store = new();
    private readonly HeadlessHost _host;
    private readonly ClientContext _context;
    /// <summary>
    /// Set by the BoardBuilt callback while Open loads the scene; until then it is null and C
    /// cannot be used.
    /// </summary>
    private BoardParts _board = null!;

    public ConnectionTests()
    {
        // The fakes are registered while the host is built, so they are in place before Boot and
        // before the scene loads.
        _host = new HeadlessHost(s =>
        {
            s.Set<IKeyValueStore>(_store);
            s.Set<IRealtimeClientFactory>(_rt);
        });
        _context = TestPlatform.Boot(_host.Engine);
    }

    /// <summary>
    /// Type 1 plays for a price of 1 and other types for 0, as the match request shows. A non-empty
    /// activeTable is stored before loading, so the scene finds a room to return to.
    /// </summary>
    private void Open(int type = 3, string activeTable = "")
    {
        if (activeTable.Length > 0) _store.SetString("ACTIVE_TABLE", activeTable);
        BoardScene.Register(_host.Engine.Scenes.Registry);
        var session = new DirectSession("1024", "Tester", Secret.Create("tok-123456"), "127.0.0.1", 9999, "key");
        var choice = new TableChoice((GameType)type, Variant.Points, 101, 2, type == 1 ? 1 : 0);
        // The session starter has to hang on the board's own root, which exists only once the
        // scene is being built, hence the callback. It is cleared after loading so that it does
        // not run for a later board.
        _context.BoardBuilt = parts =>
        {
            _board = parts;
            new Korvane.Platform.Engine.Node("Session", parts.Root).AddComponent(new DirectSessionStarter(session, choice));
        };
        _host.Load(BoardScene.Name);
        _context.BoardBuilt = null;
        // Just past the one-second delay, so the connect request has gone out but has not been
        // answered.
        _host.Advance(1.05);
    }

    /// <summary>
    /// xUnit disposes the test object after each test, so errors logged by the host fail whichever
    /// test caused them, including those raised while the host shuts down.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Assert.Empty(_host.Errors);
    }

    private ConnectionController C => _board.Connection;
    /// <summary>
    /// The frame after the answer lets the scene act on it before the test reads any result.
    /// </summary>
    private void Say(Action<IRealtimeListener> answer) { _rt.Each(answer); _host.Frame(); }

    [Fact]
    public void Connects_one_second_after_the_scene_opens_with_the_users_token()
    {
        Open();
        Assert.Equal(new[] { "init 127.0.0.1:9999", "connect 1024" }, _rt.Calls);
        Assert.Equal("tok-123456", _rt.Token);
        Assert.Equal(120, _rt.RecoveryAllowance.TotalSeconds);
        // A second call while the first is still unanswered must not connect again, so the count
        // stays at 2.
        C.Connection();
        Assert.Equal(2, _rt.Calls.Count);
    }

    [Fact]
    public void Matchmaking_that_finds_nothing_creates_joins_subscribes_and_requests_the_game()
    {
        Open();
        _rt.Calls.Clear();
        Say(l => l.onConnectDone(0));
        Assert.Equal("match GameMode=1,GameType=3,Price=0,TOURAMENT_ID=VIR,Table=2,Verient=1,VerientType=101", _rt.Calls.Single());
        // No room matched, which leads to creating one; a created room still has to be joined and
        // subscribed to before the game is requested.
        Say(l => l.onJoinRoomDone(RealtimeResultCode.NotFound, ""));
        Assert.Equal("create VIR 2", _rt.Calls[^1]);
        Say(l => l.onCreateRoomDone(0, "R1"));
        Assert.Equal("join R1", _rt.Calls[^1]);
        Say(l => l.onJoinRoomDone(0, "R1"));
        Assert.Equal(ConnectionController.ROOM_SUBSCRIBE, C.Phase);
        // A second join answer after the subscription started changes nothing.
        Say(l => l.onJoinRoomDone(0, "R1"));
        Say(l => l.onSubscribeRoomDone(0, "R1"));

        Assert.Equal(ConnectionController.ROOM_SUBSCRIBE_DONE, C.Phase);
        Assert.Contains("chat {\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"Tester\", \"CELL\":\"0\"}", _rt.Calls);
        Assert.Equal("R1", _store.GetString("ACTIVE_TABLE"));
        Assert.Equal("R1", _board.Tables.Rooms[0].Id);
        Assert.True(_board.Tables.Rooms[0].IsOpen);
        // Two join answers arrived for R1, yet a single subscription was sent.
        Assert.Equal(1, _rt.Calls.Count(c => c == "subscribe R1"));
    }

    [Fact]
    public void A_stored_room_is_joined_directly_and_a_late_create_answer_is_ignored()
    {
        Open(activeTable: "R9");
        Say(l => l.onConnectDone(0));
        Assert.Equal("join R9", _rt.Calls[^1]);
        // No room creation was asked for here, so an answer about R2 must not pull the player away
        // from R9.
        Say(l => l.onCreateRoomDone(0, "R2"));
        Assert.DoesNotContain("join R2", _rt.Calls);
    }

    [Fact]
    public void Lost_then_recovered_keeps_the_own_panel_until_resumed()
    {
        Open();
        Say(l => l.onConnectDone(0));
        _rt.State = RealtimeState.Recoverable;
        Say(l => l.onConnectDone(RealtimeResultCode.ConnectionErrorRecoverable));
        // The next round of the recovery loop shows the panel, waits 4 s and asks to recover.
        _host.Advance(8.1);
        Assert.True(C.ConnectionAbort!.ActiveSelf);
        Assert.Contains("recover", _rt.Calls);
        Say(l => l.onConnectDone(RealtimeResultCode.Recovered));
        _host.Advance(8);
        // Recovery of the connection alone is not enough: the panel stays until the server reports
        // this user as resumed.
        Assert.True(C.ConnectionAbort.ActiveSelf);
        Say(l => l.onUserResumed("R1", false, "1024"));
        Assert.False(C.ConnectionAbort.ActiveSelf);
        // Runs beyond the expiry time to show that the countdown started by the loss was stopped
        // by the recovery.
        _host.Advance(SessionLongAfter);
        Assert.False(_board.Listener.SessionExpire!.ActiveSelf);
    }

    private const double SessionLongAfter = Reciever.SessionExpireSeconds + 10;

    [Fact]
    public void A_loss_that_is_never_recovered_shows_the_session_expired_panel_after_two_minutes()
    {
        Open();
        Say(l => l.onConnectDone(0));
        _rt.State = RealtimeState.Recoverable;
        Say(l => l.onConnectDone(RealtimeResultCode.ConnectionErrorRecoverable));
        _host.Advance(4.1);
        // The expiry panel must not come up with the first recovery attempt, but after the full
        // wait.
        Assert.False(_board.Listener.SessionExpire!.ActiveSelf);
        _host.Advance(120);
        Assert.True(_board.Listener.SessionExpire.ActiveSelf);
        // Equal bounds make this an exact count: 10 recovery requests over the 124.1 seconds.
        Assert.InRange(_rt.Calls.Count(c => c == "recover"), 10, 10);
    }

    [Fact]
    public void Five_failed_reconnects_stop_the_automatic_attempts()
    {
        Open();
        for (var i = 0; i < 8; i++) Say(l => l.onConnectDone(RealtimeResultCode.ConnectionError));
        // The 1 is the connect from Open. Eight failures follow, but the last three bring no
        // further attempt.
        Assert.Equal(1 + 5, _rt.Calls.Count(c => c.StartsWith("connect", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_full_server_is_named_on_the_panel_and_asked_again_until_it_lets_the_player_in()
    {
        Open();
        var text = C.ConnectionAbort!.FindChild("Text")!.GetComponent<Korvane.Platform.Views.Label>()!;
        // Kept to check at the end that the panel gets its usual wording back after the
        // full-server text.
        var lost = text.Text;
        for (var i = 0; i < 7; i++)
        {
            Say(l => l.onConnectDone(RealtimeResultCode.ServerFull));
            Assert.True(C.ConnectionAbort.ActiveSelf);
            Assert.Equal(Reciever.ServerFullText, text.Text);
            // Steps just past the retry delay, so each round of the loop brings one new connect
            // request.
            _host.Advance(Reciever.FullRetrySeconds + 0.1);
        }
        // Unlike a lost connection, a full server is asked again past five attempts.
        Assert.Equal(1 + 7, _rt.Calls.Count(c => c.StartsWith("connect", StringComparison.Ordinal)));

        Say(l => l.onConnectDone(0));
        _host.Advance(8);
        Assert.False(C.ConnectionAbort.ActiveSelf);
        Assert.Equal(lost, text.Text);
    }

    [Theory]
    [InlineData("1024", true, false)]
    [InlineData("other", false, true)]
    public void Pauses_show_the_panel_of_whoever_was_paused(string user, bool own, bool other)
    {
        Open();
        // The user id decides which panel appears: 1024 is the session's own player, and any other
        // id counts as the opponent.
        Say(l => l.onUserPaused("R1", false, user));
        Assert.Equal((own, other), (C.ConnectionAbort!.ActiveSelf, C.OpponentConnectionAbort!.ActiveSelf));
    }

    /// <summary>
    /// Skips matchmaking and joining by setting the phase that awaits a subscription before each
    /// answer. The rooms take their tiles in the order given, so the first is Rooms[0].
    /// </summary>
    private void OpenTables(int type, params string[] rooms)
    {
        Open(type);
        Say(l => l.onConnectDone(0));
        foreach (var room in rooms)
        {
            C.Phase = ConnectionController.ROOM_SUBSCRIBE;
            Say(l => l.onSubscribeRoomDone(0, room));
        }
    }

    [Fact]
    public void Tab_brings_the_next_open_table_to_the_front_as_a_tap_on_its_tile_does()
    {
        OpenTables(1, "A", "B");
        // B was opened last, so A is brought to the front explicitly before the Tab is tested.
        C.JoinGame("A");
        _rt.Calls.Clear();
        _host.Key(Korvane.Platform.Input.Key.Tab);
        Assert.Contains("join B", _rt.Calls);
        Assert.True(_board.Tables.Rooms[1].Selection!.ActiveSelf);
        Assert.False(_board.Tables.Rooms[0].Room!.Active);
        _host.Key(Korvane.Platform.Input.Key.Tab);
        // With two tables, the second Tab wraps from B round to A.
        Assert.Equal("join A", _rt.Calls.Last(c => c.StartsWith("join", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_table_takes_only_its_own_rooms_messages()
    {
        OpenTables(1, "A", "B");
        var tiles = _board.Tables.Rooms;
        Say(l => l.onChatReceived("A", "{\"TAG\":\"GAME_STATE\", \"VALUE\":\"4\"}"));
        Say(l => l.onChatReceived("B", "{\"TAG\":\"GAME_STATE\", \"VALUE\":\"8\"}"));
        Assert.Equal((4, 8), (tiles[0].Room!.gameState, tiles[1].Room!.gameState));
        Say(l => l.onChatReceived("B", "{\"TAG\":\"TIME\", \"PLAYER\":\"1024\", \"VALUE\":\"12\", \"LIMIT\":\"30\", \"TIMER_TYPE\":\"False\"}"));
        // The message carries 12 of a limit of 30, so 18 seconds remain.
        Assert.Equal("Turn 18s", tiles[1].TurnNumber!.Text);
        Assert.Equal("", tiles[0].TurnNumber!.Text);
    }

    [Fact]
    public void A_cash_player_may_open_another_table_only_while_every_table_is_in_play()
    {
        OpenTables(1, "A");
        var button = _board.Tables.NewTable!;
        // State 4 counts as in play and allows another table, while state 8 further down withdraws
        // the button again.
        Say(l => l.onChatReceived("A", "{\"TAG\":\"GAME_STATE\", \"VALUE\":\"4\"}"));
        _host.Advance(1);
        Assert.True(button.ActiveSelf);
        _host.Tap(button);
        Assert.True(_board.Tables.BetPanel!.ActiveSelf, "a tap on '+ Table' opens the chooser");
        Say(l => l.onChatReceived("A", "{\"TAG\":\"GAME_STATE\", \"VALUE\":\"8\"}"));
        _host.Advance(1);
        Assert.False(button.ActiveSelf);
        // A chooser left open would stand over the results and their "Play again".
        Assert.False(_board.Tables.BetPanel.ActiveSelf);
    }

    [Fact]
    public void Practice_tables_never_offer_another_table()
    {
        // Same steps and state as the cash test, with the game type as the difference.
        OpenTables(3, "A");
        Say(l => l.onChatReceived("A", "{\"TAG\":\"GAME_STATE\", \"VALUE\":\"4\"}"));
        _host.Advance(1);
        Assert.False(_board.Tables.NewTable!.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_front_table_brings_the_other_to_the_front_with_game_info()
    {
        OpenTables(1, "A", "B");
        C.JoinGame("A");
        _rt.Calls.Clear();
        C.LeaveGame();
        // The leave message has to go out first, while the room is still joined; the calls about
        // leaving A and joining B follow it.
        Assert.Equal("chat {\"TAG\":\"LEAVE_ROOM\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}", _rt.Calls[0]);
        Assert.Contains("leave A", _rt.Calls);
        Assert.Contains("join B", _rt.Calls);
        Assert.Contains("chat {\"TAG\":\"GAME_INFO\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}", _rt.Calls);
        Assert.False(_board.Tables.Rooms[0].IsOpen);
        Assert.True(_board.Tables.Rooms[1].Room!.Active);
    }

    [Fact]
    public void A_background_table_whose_seat_the_server_gave_up_closes_and_the_front_table_stays()
    {
        // The player let "Play again" run out at the table behind: the server gives the seat up.
        OpenTables(1, "A", "B");
        C.JoinGame("A");
        _rt.Calls.Clear();
        Say(l => l.onChatReceived("B", "{\"TAG\":\"LEAVE_TABLE\", \"PLAYER\":\"1024\", \"TITLE\":\"\", \"VALUE\":\"\"}"));
        Assert.False(_board.Tables.Rooms[1].IsOpen);
        Assert.True(_board.Tables.Rooms[0].IsOpen);
        Assert.True(_board.Tables.Rooms[0].Room!.Active);
        // Nothing goes to the front table's room, which would take it as this player leaving there.
        Assert.Equal(new[] { "leave B" }, _rt.Calls);

        // The front table's own words still close it, and with it the scene, once it has said why.
        Say(l => l.onChatReceived("A", "{\"TAG\":\"LEAVE_TABLE\", \"PLAYER\":\"1024\", \"TITLE\":\"\", \"VALUE\":\"\"}"));
        _host.Advance(6);
        Assert.False(_board.Tables.Rooms[0].IsOpen);
        Assert.Contains("disconnect", _rt.Calls);
    }

    [Fact]
    public void Each_table_plays_the_game_it_was_opened_for_after_another_game_is_chosen_for_the_next_table()
    {
        Open(1);
        Say(l => l.onConnectDone(0));
        var game = _context.GameManager;
        (game.Verient, game.VerientValue) = (Variant.Deals, 2);
        C.Phase = ConnectionController.ROOM_SUBSCRIBE;
        Say(l => l.onSubscribeRoomDone(0, "A"));
        // "+ Table": a Points table opens beside the Deals one.
        (game.Verient, game.VerientValue) = (Variant.Points, 101);
        C.Phase = ConnectionController.ROOM_SUBSCRIBE;
        Say(l => l.onSubscribeRoomDone(0, "B"));

        var seating = "{\"TAG\":\"ROOM_INFO\", \"ROOM_ID\":\"A\", \"Verient\":\"2\", \"ROOM_DATA\":["
            + "{\"PLAYER_ID\":\"1024\", \"TABLE_NUMBER\":\"1\", \"DISPLAY_NAME\":\"Me\", \"IMAGE\":\"2\", \"SCORE\":\"160\"},"
            + "{\"PLAYER_ID\":\"77\", \"TABLE_NUMBER\":\"4\", \"DISPLAY_NAME\":\"Asha\", \"IMAGE\":\"1\", \"SCORE\":\"160\"}]}";
        Say(l => l.onChatReceived("A", seating));
        // Only the room id is replaced, so table B also receives Verient 2 and scores of 160; its
        // hidden totals come from the Points game it was opened for, not from the message.
        Say(l => l.onChatReceived("B", seating.Replace("\"A\"", "\"B\"", StringComparison.Ordinal)));

        var deals = _board.Tables.Rooms[0].TableView!.manager!;
        var points = _board.Tables.Rooms[1].TableView!.manager!;
        // The Deals table keeps its chips on the seats; the Points table shows no game totals.
        Assert.True(deals.mainPlayer!.Score!.Node.ActiveInTree);
        Assert.Equal("160", deals.getPlayerByName("77")!.Score!.Text);
        Assert.True(deals.getPlayerByName("77")!.Score!.Node.ActiveInTree);
        Assert.False(points.getPlayerByName("77")!.ScoreHolder!.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_last_table_forgets_it_and_leaves_the_scene()
    {
        OpenTables(1, "A");
        C.LeaveGame();
        _host.Frame();
        // An empty entry means the next start finds no room to rejoin and goes through
        // matchmaking.
        Assert.Equal("", _store.GetString("ACTIVE_TABLE"));
        Assert.Contains("disconnect", _rt.Calls);
    }
}
