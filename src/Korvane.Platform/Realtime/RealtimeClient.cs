/*
 * Keeps one session with a chat service over a replaceable socket link and turns its JSON frames
 * into listener calls. Initialize picks the nodes and must precede Connect; Connect or
 * RecoverConnection opens a link, and Send passes requests on only while the state is Connected.
 * Frames and closes come back through the post delegate into OnFrame and OnClosed, which change
 * the state first and then call Emit. There are no locks: the fields are shared by the public
 * calls and the posted callbacks, so both must run on the same loop. Results made locally are
 * posted too, so a caller never gets one inside its own call.
 */
using Korvane.Contracts;
using System.Text.Json;

namespace Korvane.Platform.Realtime;

/// <summary>
/// The rooms-and-chat client over a WebSocket. Its state lives on the frame loop: socket work runs on its own
/// and comes back through the post delegate, so results and events reach the listeners in the order the
/// service sent them; room and private sequence numbers drop what a replay repeats.
/// </summary>
public sealed class RealtimeClient : IRealtimeClient
{
    private readonly Action<Action> _post;
    private readonly RealtimeClientOptions _options;
    private readonly List<IRealtimeListener> _listeners = [];
    private readonly SequenceFilter _seen = new();
    private RealtimeLink? _link;
    /// <summary>
    /// The node the next link opens on; null when Initialize was given an unusable address or port,
    /// which makes Connect report a connection error.
    /// </summary>
    private Uri? _uri;
    private List<Uri> _nodes = [];
    private int _node;
    private string _appKey = "";
    /// <summary>
    /// Sent along with SessionId to recover, and replaced by each successful connect or recovery,
    /// so it must survive the time spent in Recoverable.
    /// </summary>
    private string _secret = "";
    /// <summary>
    /// Grows by one for each request, refused ones included, and is not reset by Connect. Replies
    /// are told apart by their event name in OnFrame, not by this number.
    /// </summary>
    private long _rid;
    /// <summary>
    /// Set only when a connected link is lost. Failed recoveries leave it alone, so retrying does
    /// not extend the allowance.
    /// </summary>
    private DateTimeOffset _lostAt;

    /// <param name="post">Runs an action on the frame loop, after the actions posted before it.</param>
    public RealtimeClient(Action<Action> post, RealtimeClientOptions? options = null)
    {
        _post = post;
        _options = options ?? new RealtimeClientOptions();
    }

    public RealtimeState State { get; private set; }

    public long SessionId { get; private set; }

    public TimeSpan RecoveryAllowance { get; private set; }

    /// <summary>
    /// Leaves the state and any open link untouched; the new address counts from the next link
    /// opened.
    /// </summary>
    public void Initialize(string appKey, string address, int port)
    {
        _appKey = appKey;
        // Port 0, port 70000 or a malformed host name gives null here instead of an exception from
        // UriBuilder.
        _uri = port is > 0 and <= 65535 && Uri.CheckHostName(address) != UriHostNameType.Unknown
            ? new UriBuilder("ws", address, port, "/realtime").Uri
            : null;
        // The given address comes first and is removed from the fallbacks, so the first step of
        // NextNode does not land on the same node: address A with fallbacks A and B gives A, B.
        _nodes = _uri is null ? [] : [_uri, .. _options.Fallbacks.Where(f => f != _uri)];
        _node = 0;
    }

    /// <summary>
    /// A negative value becomes zero, and zero turns recovery off: OnClosed then reports a plain
    /// connection error.
    /// </summary>
    public void SetRecoveryAllowance(int seconds) => RecoveryAllowance = TimeSpan.FromSeconds(Math.Max(0, seconds));

    public void AddListener(IRealtimeListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(IRealtimeListener listener) => _listeners.Remove(listener);

    /// <summary>
    /// Starts a new session from any state. An earlier link is dropped without a disconnect result,
    /// because its late callbacks no longer match the current link.
    /// </summary>
    public void Connect(string user, string authToken)
    {
        Drop();
        // Sequence numbers remembered from the former session must not make events of the new one
        // look repeated.
        _seen.Reset();
        SessionId = 0;
        _secret = "";
        if (_uri is null)
        {
            State = RealtimeState.Disconnected;
            Later(l => l.onConnectDone(RealtimeResultCode.ConnectionError));
            return;
        }
        State = RealtimeState.Connecting;
        Open(RealtimeOps.Connect(++_rid, _appKey, user, authToken));
    }

    /// <summary>
    /// Does nothing, and reports nothing, unless the state is Recoverable. SessionId, the secret
    /// and the sequence filter are still those of the lost session, and all three go into the
    /// recover request.
    /// </summary>
    public void RecoverConnection()
    {
        if (State != RealtimeState.Recoverable || _uri is null)
        {
            return;
        }
        // With an allowance of 30 seconds, a try at exactly 30 is still made; a later one ends the
        // session and reports NotFound without opening a socket.
        if (_options.Clock.GetUtcNow() - _lostAt > RecoveryAllowance)
        {
            State = RealtimeState.Disconnected;
            SessionId = 0;
            Later(l => l.onConnectDone(RealtimeResultCode.NotFound));
            return;
        }
        State = RealtimeState.Recovering;
        Open(RealtimeOps.Recover(++_rid, SessionId, _secret, _seen));
    }

    public void JoinRoomWithProperties(IReadOnlyDictionary<string, string> properties) =>
        Send(RealtimeOps.WithProperties("joinRoomWithProperties", ++_rid, properties), l => l.onJoinRoomDone(RealtimeResultCode.ConnectionError, ""));

    public void CreateRoom(string name, string owner, int maxUsers, IReadOnlyDictionary<string, string> properties) =>
        Send(RealtimeOps.CreateRoom(++_rid, name, owner, maxUsers, properties), l => l.onCreateRoomDone(RealtimeResultCode.ConnectionError, ""));

    public void JoinRoom(string roomId) =>
        Send(RealtimeOps.Room("joinRoom", ++_rid, roomId), l => l.onJoinRoomDone(RealtimeResultCode.ConnectionError, roomId));

    public void SubscribeRoom(string roomId) =>
        Send(RealtimeOps.Room("subscribeRoom", ++_rid, roomId), l => l.onSubscribeRoomDone(RealtimeResultCode.ConnectionError, roomId));

    public void LeaveRoom(string roomId) =>
        Send(RealtimeOps.Room("leaveRoom", ++_rid, roomId), l => l.onLeaveRoomDone(RealtimeResultCode.ConnectionError, roomId));

    public void UnsubscribeRoom(string roomId) =>
        Send(RealtimeOps.Room("unsubscribeRoom", ++_rid, roomId), l => l.onUnsubscribeRoomDone(RealtimeResultCode.ConnectionError, roomId));

    public void SendChat(string text) =>
        Send(RealtimeOps.Chat(++_rid, text), l => l.onSendChatDone(RealtimeResultCode.ConnectionError));

    public void GetLiveRoomInfo(string roomId) =>
        Send(RealtimeOps.Room("liveRoomInfo", ++_rid, roomId),
            l => l.onGetLiveRoomInfoDone(new LiveRoomInfo(RealtimeResultCode.ConnectionError, roomId, "", [], new Dictionary<string, string>())));

    /// <summary>
    /// When connected, the service is asked first, and the result comes with its disconnect frame
    /// or with the closing of the socket, whichever is handled first. In any other state, including
    /// a second call while Disconnecting, the link is dropped here and success is posted.
    /// </summary>
    public void Disconnect()
    {
        if (State == RealtimeState.Connected && _link is not null)
        {
            State = RealtimeState.Disconnecting;
            _link.Send(RealtimeOps.Disconnect(++_rid));
            return;
        }
        Drop();
        State = RealtimeState.Disconnected;
        SessionId = 0;
        Later(l => l.onDisconnectDone(RealtimeResultCode.Success));
    }

    private void Open(string firstFrame)
    {
        // Declared before it is assigned because both callbacks capture it: each posted action
        // carries the link it came from, which OnFrame and OnClosed compare with the current one.
        RealtimeLink? link = null;
        link = new RealtimeLink(
            _options,
            frame => _post(() => OnFrame(link!, frame)),
            opened => _post(() => OnClosed(link!)));
        _link = link;
        // The connect or recover request is handed over before the socket starts running, so the
        // link has to accept frames before it is open.
        link.Send(firstFrame);
        _ = link.RunAsync(_uri!, _options.ConnectTimeout);
    }

    /// <summary>
    /// Clearing the field is what silences the old link: frames and closes already posted for it
    /// fail the comparison with the current link.
    /// </summary>
    private void Drop()
    {
        _link?.Dispose();
        _link = null;
    }

    /// <summary>
    /// The refused action carries the same kind of result the service would have answered with, so
    /// a listener waiting for an answer gets one even when there is no connection.
    /// </summary>
    private void Send(string frame, Action<IRealtimeListener> refused)
    {
        if (State == RealtimeState.Connected && _link is not null)
        {
            _link.Send(frame);
        }
        else
        {
            Later(refused);
        }
    }

    private void OnClosed(RealtimeLink link)
    {
        // Drop may have disposed this link already, so disposing it must be repeatable.
        link.Dispose();
        if (link != _link)
        {
            return;
        }
        _link = null;
        switch (State)
        {
            // A loss is recoverable only with a session number and a positive allowance; otherwise
            // a connected link falls to the last case and the session is given up.
            case RealtimeState.Connected when SessionId != 0 && RecoveryAllowance > TimeSpan.Zero:
                State = RealtimeState.Recoverable;
                _lostAt = _options.Clock.GetUtcNow();
                // Any node of a service with several takes a session back, and the lost socket's node is the one
                // most likely gone: the first recovery asks the next.
                NextNode();
                Emit(l => l.onConnectDone(RealtimeResultCode.ConnectionErrorRecoverable));
                break;
            // Listeners are not told of this one; a caller sees it only by State going back to
            // Recoverable.
            case RealtimeState.Recovering:
                // A recovery whose socket failed leaves the session recoverable; the caller tries again, on the
                // next node of the service when there are several: the session's own node may be gone.
                State = RealtimeState.Recoverable;
                NextNode();
                break;
            case RealtimeState.Disconnecting:
                State = RealtimeState.Disconnected;
                SessionId = 0;
                Emit(l => l.onDisconnectDone(RealtimeResultCode.Success));
                break;
            case RealtimeState.Connected or RealtimeState.Connecting:
                State = RealtimeState.Disconnected;
                SessionId = 0;
                var code = link.RefusedAsFull ? RealtimeResultCode.ServerFull : RealtimeResultCode.ConnectionError;
                Emit(l => l.onConnectDone(code));
                break;
        }
    }

    /// <summary>
    /// Unknown event names are ignored. The state is changed before listeners are called, so a
    /// listener can, for example, join a room from within onConnectDone.
    /// </summary>
    private void OnFrame(RealtimeLink link, JsonElement frame)
    {
        if (link != _link)
        {
            return;
        }
        var code = (int)Number(frame, "code");
        var room = Text(frame, "room");
        switch (Text(frame, "ev"))
        {
            case "connect":
                OnConnectResult(code, frame);
                break;
            case "disconnect":
                // Dropping the link first keeps the socket's own close from reporting the
                // disconnect a second time.
                Drop();
                State = RealtimeState.Disconnected;
                SessionId = 0;
                Emit(l => l.onDisconnectDone(code));
                break;
            case "joinRoom":
                Emit(l => l.onJoinRoomDone(code, room));
                break;
            case "createRoom":
                Emit(l => l.onCreateRoomDone(code, room));
                break;
            case "subscribeRoom":
                Emit(l => l.onSubscribeRoomDone(code, room));
                break;
            case "leaveRoom":
                Emit(l => l.onLeaveRoomDone(code, room));
                break;
            case "unsubscribeRoom":
                Emit(l => l.onUnsubscribeRoomDone(code, room));
                break;
            case "sendChat":
                Emit(l => l.onSendChatDone(code));
                break;
            case "liveRoomInfo":
                var info = ReadRoomInfo(frame, code, room);
                Emit(l => l.onGetLiveRoomInfoDone(info));
                break;
            case "chat":
                OnChat(frame, room);
                break;
            case "userPaused":
                RoomEvent(frame, room, (l, user) => l.onUserPaused(room, false, user));
                break;
            case "userResumed":
                RoomEvent(frame, room, (l, user) => l.onUserResumed(room, false, user));
                break;
            case "userJoinedRoom":
                RoomEvent(frame, room, (l, user) => l.onUserJoinedRoom(room, user));
                break;
            case "userLeftRoom":
                RoomEvent(frame, room, (l, user) => l.onUserLeftRoom(room, user));
                break;
        }
    }

    private void OnConnectResult(int code, JsonElement frame)
    {
        switch (code)
        {
            case RealtimeResultCode.Success:
                SessionId = Number(frame, "session");
                _secret = Text(frame, "secret");
                State = RealtimeState.Connected;
                break;
            // SessionId and the sequence filter stay as they were: the session is the same one,
            // and the filter has to recognise events replayed after this answer.
            case RealtimeResultCode.Recovered:
                // The secret resumes once; the next recovery needs the one that came with this answer.
                _secret = Text(frame, "secret");
                State = RealtimeState.Connected;
                break;
            // The guard matters: the same code in answer to a first connect goes to the default
            // case, since there is no earlier session to keep.
            case RealtimeResultCode.ConnectionErrorRecoverable when State == RealtimeState.Recovering:
                // The server still holds the session on the old socket: keep it and try again later.
                Drop();
                State = RealtimeState.Recoverable;
                break;
            default:
                Drop();
                State = RealtimeState.Disconnected;
                SessionId = 0;
                break;
        }
        Emit(l => l.onConnectDone(code));
    }

    /// <summary>
    /// Private messages carry pseq and are acknowledged once accepted; room messages carry seq and
    /// are checked per room. A message with neither number is delivered unchecked.
    /// </summary>
    private void OnChat(JsonElement frame, string room)
    {
        if (frame.TryGetProperty("pseq", out _))
        {
            var privateSeq = Number(frame, "pseq");
            if (!_seen.AcceptPrivate(privateSeq))
            {
                return;
            }
            _link?.Send(RealtimeOps.Ack(privateSeq));
        }
        else if (frame.TryGetProperty("seq", out _) && !_seen.AcceptRoom(room, Number(frame, "seq")))
        {
            return;
        }
        var sender = Text(frame, "sender");
        var text = Text(frame, "text");
        Emit(l => l.onChatReceived(sender, text));
    }

    private void RoomEvent(JsonElement frame, string room, Action<IRealtimeListener, string> deliver)
    {
        if (frame.TryGetProperty("seq", out _) && !_seen.AcceptRoom(room, Number(frame, "seq")))
        {
            return;
        }
        var user = Text(frame, "user");
        Emit(l => deliver(l, user));
    }

    private static LiveRoomInfo ReadRoomInfo(JsonElement frame, int code, string room)
    {
        var users = new List<string>();
        if (frame.TryGetProperty("users", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            users.AddRange(list.EnumerateArray().Where(u => u.ValueKind == JsonValueKind.String).Select(u => u.GetString()!));
        }
        var props = new Dictionary<string, string>(StringComparer.Ordinal);
        if (frame.TryGetProperty("props", out var map) && map.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in map.EnumerateObject())
            {
                // Values that are not strings are kept as their JSON text, so 4 becomes "4" and
                // true becomes "true". A repeated name keeps its last value.
                props[property.Name] = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString()! : property.Value.GetRawText();
            }
        }
        return new LiveRoomInfo(code, room, Text(frame, "name"), users, props);
    }

    private void Emit(Action<IRealtimeListener> deliver)
    {
        // Iterates over a copy, since a listener may add or remove listeners during the call; one
        // removed meanwhile still gets this event.
        foreach (var listener in _listeners.ToArray())
        {
            deliver(listener);
        }
    }

    /// <summary>
    /// The listeners are looked up when the posted action runs, so one added after the call but
    /// before then also gets the result.
    /// </summary>
    private void Later(Action<IRealtimeListener> deliver) => _post(() => Emit(deliver));

    private static string Text(JsonElement frame, string name) =>
        frame.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";

    /// <summary>
    /// A missing field, another JSON type, or a number that is not a whole 64-bit value reads as 0.
    /// </summary>
    private static long Number(JsonElement frame, string name) =>
        frame.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number) ? number : 0;

    /// <summary>
    /// Wraps around: with three nodes, index 2 goes to (2 + 1) % 3 = 0. The chosen node also serves
    /// later Connect calls until Initialize starts again at the first.
    /// </summary>
    private void NextNode()
    {
        if (_nodes.Count < 2) return;
        _node = (_node + 1) % _nodes.Count;
        _uri = _nodes[_node];
    }
}
