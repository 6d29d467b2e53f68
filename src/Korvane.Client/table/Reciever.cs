/*
 * Room entry runs as a chain of callbacks: each result sets the controller's Phase and sends the
 * next request, from connect to join, then subscribe, then joinGame. A failed join goes through
 * CreatorRule, which creates a room or searches again, and a created room is joined like a found
 * one. Phase is the shared guard: the join, create and subscribe callbacks act on a success only
 * in the phase their request set. Beside this chain, RecoveryLoop runs from OnStart and polls the
 * two error flags that onConnectDone sets, so a lost session is recovered there and not in the
 * callback.
 */
using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Realtime;
using Korvane.Platform.Storage;
using Korvane.Platform.Timing;
using RummyGame.Results;

namespace RummyGame.Table;

/// <summary>
/// The real-time client's listener: turns connect, join, create and subscribe results into the next
/// step of room entry, hands chat to the connection controller, shows the connection-lost and
/// session-expired panels, and runs the recovery loop.
/// </summary>
public sealed class Reciever : ClientComponent, IRealtimeListener
{
    public const string RoomOwner = "ZaziZavazodevi";
    public const double RoundSeconds = 4;
    public const double SessionExpireSeconds = 120;

    /// <summary>How long a client turned away by a full server waits before it asks again.</summary>
    public const double FullRetrySeconds = 5;

    public const string ServerFullText = "The server is full, trying again";

    /// <summary>
    /// RecoveryLoop tests this flag before ConnectionError, so while it is set the loop shows the
    /// lost panel and tries to recover the session, even if both are set.
    /// </summary>
    public bool tempConnectionError { get; set; }
    public bool ConnectionError { get; set; }
    public Node? SessionExpire { get; set; }
    public bool RoomCreated { get; private set; }
    /// <summary>
    /// Counts session recoveries tried by RecoveryLoop. It is separate from ReAttemptCounter, which
    /// counts the fresh connections made by ReConnect.
    /// </summary>
    public int recoverCounter { get; private set; }
    public int TotalPlayer { get; private set; } = 2;
    public TableManagment? TableManager { get; set; }
    public int JoinFee { get; private set; } = 5;
    public string TournamentID { get; private set; } = "VIR";
    public int ReAttemptCounter { get; private set; }

    private ConnectionController Controller => Node.GetRequired<ConnectionController>();
    private TimerHandle? _expire;
    private TimerHandle? _fullRetry;
    /// <summary>
    /// The panel's own words while the server-full text replaces them. Null means the server-full
    /// text is not showing.
    /// </summary>
    private string? _lostText;

    /// <summary>
    /// The handler is attached only while this component is shown, so a hidden listener does not
    /// search for a room when a game starts. The two lines must stay a pair.
    /// </summary>
    protected override void OnShow() => GameManager.onStartGame += JoinRoomWithProperties;
    protected override void OnHide() => GameManager.onStartGame -= JoinRoomWithProperties;

    protected override void OnStart()
    {
        JoinFee = 5;
        TotalPlayer = 2;
        tempConnectionError = false;
        ConnectionError = false;
        RoomCreated = false;
        ReAttemptCounter = 0;
        SessionExpire?.SetActive(false);
        var game = GameManager.Instance;
        TournamentID = game?.CurrentTournamentID ?? "";
        // A tournament is played as Deals under its own id. Other games use the fixed id "VIR",
        // which goes into both the room search and the room's creation.
        if (game?.Type == GameType.Tournament) game.Verient = Variant.Deals;
        else TournamentID = "VIR";
        Controller.GameStart = false;
        StartSequence(RecoveryLoop());
    }

    private IRealtimeClient? Client => Controller.Client;

    /// <summary>
    /// SignalState follows the result: 1 when connected or recovered, 0 while a lost session may
    /// still come back, -1 when the connection failed or was refused.
    /// </summary>
    public void onConnectDone(int result)
    {
        Log.Info("Connection Code " + result);
        var c = Controller;
        switch (result)
        {
            case RealtimeResultCode.Success:
                c.Phase = ConnectionController.CONNECTION_DONE;
                c.SignalState = 1;
                c.sessionID = Client?.SessionId ?? 0;
                c.newConnection = false;
                tempConnectionError = false;
                ReAttemptCounter = 0;
                ShowFull(false);
                // Without a room id a matching room is searched for; with one the client goes
                // straight back to that room. Phase must be ROOM_JOIN before the request, because
                // onJoinRoomDone drops a result that arrives in another phase.
                if (c.RoomID.Length == 0) JoinRoomWithProperties();
                else
                {
                    c.Phase = ConnectionController.ROOM_JOIN;
                    Client?.JoinRoom(c.RoomID);
                }
                break;
            case RealtimeResultCode.AuthError:
                tempConnectionError = true;
                ConnectionError = true;
                Log.Info("Api key Error");
                c.SignalState = -1;
                ReConnect();
                break;
            case RealtimeResultCode.BadRequest:
                c.SignalState = -1;
                ReConnect();
                break;
            case RealtimeResultCode.ConnectionError:
                tempConnectionError = false;
                ConnectionError = true;
                Log.Info("Server is Closed");
                c.SignalState = -1;
                ReConnect();
                break;
            case RealtimeResultCode.ServerFull:
                // Not a fault of the player's connection: say so, and ask again a little later for as long as the table is open.
                tempConnectionError = false;
                // With both flags down RecoveryLoop takes neither branch, so it does not hide the
                // panel that ShowFull opens below.
                ConnectionError = false;
                Log.Info("The server is full; trying again in " + FullRetrySeconds + " s");
                c.SignalState = -1;
                ShowFull(true);
                // Cancelling the earlier timer keeps at most one retry pending. These retries do
                // not go through ReConnect, so its limit of five does not end them.
                _fullRetry?.Cancel();
                _fullRetry = Invoke(() =>
                {
                    _fullRetry = null;
                    Controller.Phase = ConnectionController.NONE;
                    Controller.Connection();
                }, FullRetrySeconds);
                break;
            case RealtimeResultCode.Recovered:
                ReAttemptCounter = 0;
                c.SignalState = 1;
                tempConnectionError = false;
                // The session is back, so it has not expired: the panel the loss scheduled must not follow.
                _expire?.Cancel();
                _expire = null;
                recoverCounter = 0;
                break;
            case RealtimeResultCode.ConnectionErrorRecoverable:
                // No reconnect is started here. The flag hands the work to RecoveryLoop, which
                // picks it up on its next round.
                tempConnectionError = true;
                c.SignalState = 0;
                break;
        }
    }

    /// <summary>The own connection panel says the server is full while it turns the client away, and what it said before once it lets it in.</summary>
    private void ShowFull(bool full)
    {
        var panel = Controller.ConnectionAbort;
        if (panel?.FindChild("Text")?.GetComponent<Korvane.Platform.Views.Label>() is not { } label) return;
        if (full)
        {
            // Only the first refusal saves the text. On a second one the label already holds
            // ServerFullText, and saving that would lose the original words.
            _lostText ??= label.Text;
            label.Text = ServerFullText;
            panel.SetActive(true);
        }
        else if (_lostText is not null)
        {
            label.Text = _lostText;
            _lostText = null;
            panel.SetActive(false);
        }
    }

    /// <summary>Tries the connection again, at most five times in a row without a successful connect.</summary>
    private void ReConnect()
    {
        // Counter values 0 to 4 pass, which gives five tries. A successful connect or a recovered
        // session sets the count back to 0.
        if (ReAttemptCounter > 4) return;
        ReAttemptCounter++;
        Controller.Phase = ConnectionController.NONE;
        Controller.Connection();
    }

    public void onJoinRoomDone(int result, string roomId)
    {
        var c = Controller;
        // A result that arrives after the phase has moved on is ignored, so it cannot pull room
        // entry back to an earlier step.
        if (c.Phase != ConnectionController.ROOM_JOIN) return;
        if (result == RealtimeResultCode.Success)
        {
            c.Phase = ConnectionController.ROOM_SUBSCRIBE;
            Client?.SubscribeRoom(roomId);
            return;
        }
        c.Phase = ConnectionController.CONNECTION_DONE;
        CreatorRule();
    }

    /// <summary>
    /// Decides what follows when no room was joined or created. Outside tournaments the player
    /// becomes the creator, and RoomCreator must be set first because createRoom returns without
    /// it. In a tournament only the client already marked as creator makes the room; the others
    /// search again after 2 seconds, giving it time to appear.
    /// </summary>
    private void CreatorRule()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        if (game.Type != GameType.Tournament)
        {
            game.RoomCreator = true;
            createRoom();
        }
        else if (!game.RoomCreator) Invoke(JoinRoomWithProperties, 2);
        else createRoom();
    }

    public void onCreateRoomDone(int result, string roomId)
    {
        var c = Controller;
        if (result != RealtimeResultCode.Success)
        {
            CreatorRule();
            return;
        }
        if (c.Phase != ConnectionController.ROOM_CREATE) return;
        c.Phase = ConnectionController.ROOM_JOIN;
        RoomCreated = true;
        Log.Info("Join Room");
        Client?.JoinRoom(roomId);
    }

    public void onSubscribeRoomDone(int result, string roomId)
    {
        var c = Controller;
        if (result != RealtimeResultCode.Success || c.Phase != ConnectionController.ROOM_SUBSCRIBE) return;
        Client?.GetLiveRoomInfo(roomId);
        c.Phase = ConnectionController.ROOM_SUBSCRIBE_DONE;
        c.GameStart = true;
        Log.Info("Subscribe Game");
        if (Client != null)
        {
            // Phase and GameStart are already set when joinGame runs, so it sees the room as
            // subscribed. The room id is then stored under ACTIVE_TABLE.
            c.joinGame();
            Engine.Services.Get<IKeyValueStore>().SetString("ACTIVE_TABLE", roomId);
        }
        if (GameManager.Instance is { Type: not GameType.Tournament } game)
        {
            TableManager?.AddTable(roomId);
            game.CurrentTournamentID = roomId;
            // A newly added table comes to the front, so the player's requests reach the room they see.
            TableManager?.StartTable(roomId);
        }
    }

    public void onChatReceived(string sender, string message)
    {
        if (Client == null) return;
        // An arriving message shows that the session still works, so the expired panel is taken
        // down before the message is passed on.
        if (SessionExpire is { ActiveSelf: true }) SessionExpire.SetActive(false);
        Controller.chatRecived(sender, message);
    }

    public void onUserPaused(string location, bool isLobby, string userName)
    {
        // The user's own pause replaces the opponent panel with the own one. An opponent's pause
        // only adds the opponent panel and leaves the own one alone.
        var c = Controller;
        if (userName == c.username)
        {
            Log.Info("Errorr occurred");
            c.ConnectionAbort?.SetActive(true);
            c.OpponentConnectionAbort?.SetActive(false);
        }
        else c.OpponentConnectionAbort?.SetActive(true);
    }

    public void onUserResumed(string location, bool isLobby, string userName)
    {
        var c = Controller;
        if (userName == c.username) c.ConnectionAbort?.SetActive(false);
        c.OpponentConnectionAbort?.SetActive(false);
    }

    public void onDisconnectDone(int result) => Log.Info("Disconnect  " + result);

    public void JoinRoomWithProperties()
    {
        Log.Info("Find Room");
        Controller.Phase = ConnectionController.ROOM_JOIN;
        Client?.JoinRoomWithProperties(getRoomProperties());
    }

    public void createRoom()
    {
        Log.Info("Create Room");
        // The pattern also fails when there is no GameManager, so neither Phase nor the client is
        // touched then.
        if (GameManager.Instance is not { RoomCreator: true }) return;
        Controller.Phase = ConnectionController.ROOM_CREATE;
        Client?.CreateRoom(TournamentID, RoomOwner, TotalPlayer, getRoomProperties());
    }

    /// <summary>The matchmaking properties of the chosen game. "Price" is written in the invariant
    /// culture so every peer reads the same number.</summary>
    public Dictionary<string, string> getRoomProperties()
    {
        var props = new Dictionary<string, string> { [TableKeys.TournamentId] = TournamentID };
        var game = GameManager.Instance;
        // A tournament room is matched by its id alone. Other games add each choice as text, with
        // enums as their numbers; a price of 0.5 is sent as "0.5" even where the local culture
        // writes "0,5".
        if (game == null || game.Type == GameType.Tournament) return props;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        props["GameType"] = ((int)game.Type).ToString(inv);
        props[TableKeys.Variant] = ((int)game.Verient).ToString(inv);
        props[TableKeys.VariantValue] = game.VerientValue.ToString(inv);
        props["Table"] = game.NumberOfUser.ToString(inv);
        props["GameMode"] = game.Mode.ToString(inv);
        props["Price"] = game.Price.ToString(inv);
        return props;
    }

    public void recoverConnection()
    {
        // A null Client does not match the pattern, so a connection is started in that case too.
        if (Client is { State: RealtimeState.Connected }) return;
        Controller.Phase = ConnectionController.NONE;
        Controller.Connection();
    }

    public void sessionExpire() => SessionExpire?.SetActive(true);

    private IEnumerator<Wait?> RecoveryLoop()
    {
        while (true)
        {
            var c = Controller;
            if (tempConnectionError)
            {
                // The hidden panel marks a loss not yet announced. Once it is open, later rounds
                // skip this block, so the 120-second expiry runs from the first notice and is not
                // restarted every round.
                if (c.ConnectionAbort is { ActiveSelf: false })
                {
                    c.ConnectionAbort.SetActive(true);
                    c.OpponentConnectionAbort?.SetActive(false);
                    _expire?.Cancel();
                    _expire = Invoke(sessionExpire, SessionExpireSeconds);
                }
                Log.Info(" Conection " + (Client?.State.ToString() ?? "none"));
                // Counter values 0 to 9 allow ten tries. A round with a try waits 4 seconds before
                // it and 4 after, so ten tries take about 80 seconds, inside the 120 before the
                // session counts as expired.
                if (Client is { State: RealtimeState.Disconnected or RealtimeState.Recoverable } && recoverCounter <= 9)
                {
                    yield return Wait.Seconds(RoundSeconds);
                    Log.Info(" Reconnection ");
                    Client?.RecoverConnection();
                    recoverCounter++;
                }
            }
            else if (ConnectionError)
            {
                // After a failure that cannot be recovered there is no session left to expire, so
                // the timer is stopped, and the next loss starts with a full set of tries.
                _expire?.Cancel();
                recoverCounter = 0;
                c.ConnectionAbort?.SetActive(false);
            }
            // Checked at the end of each round whatever the connection's state, so CallingCell is
            // repeated for as long as CELL stays "0" in a tournament.
            if (GameManager.Instance.Type == GameType.Tournament && c.CELL == "0") c.CallingCell();
            yield return Wait.Seconds(RoundSeconds);
        }
    }
}
