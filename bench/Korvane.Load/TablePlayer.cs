/*
 * Plays one simulated client over a WebSocket, from sign-in through matchmaking to drawing and
 * discarding cards. RunAsync sends the opening requests while ListenAsync receives in parallel;
 * each frame goes to OnFrameAsync, which either completes a waiting request or reacts to a table
 * message by scheduling a delayed move. Sequence numbers are checked on arrival, and gaps, repeats
 * and discard timings go to the shared log. When the socket fails and other endpoints exist, the
 * listener resumes the session on another node using the stored secret, the last sequence numbers
 * and the unanswered move.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvane.Load;

/// <summary>
/// One simulated person at a practice Points table: signs in, finds a table through matchmaking (creating one
/// when none has room), asks for a seat and plays at a person's pace — draws a few seconds into the turn,
/// discards the card drawn a second or two later and reports its grouping. A receive is always pending, so the
/// server's pings are answered however long the others take to get going.
/// </summary>
internal sealed class TablePlayer(string user, string token, string appKey, Dictionary<string, string> props,
    DeliveryLog log, ConcurrentDictionary<string, int> members) : IDisposable
{
    /// <summary>
    /// Replaced when the session resumes on another node, so senders read the field at the moment
    /// of sending and do not keep a copy.
    /// </summary>
    private ClientWebSocket _socket = new();
    private IReadOnlyList<Uri> _endpoints = [];
    private int _endpoint;
    private HttpMessageInvoker? _source;
    private long _session;
    private string _secret = "";
    /// <summary>
    /// The last draw or discard sent without a confirmation from the table. It is cleared by the
    /// player's own YOUR_NEW_CARD or DROP_CARD and sent again after a failover if still set.
    /// </summary>
    private JsonObject? _unanswered;
    private string _resumeRefusal = "";
    private readonly SemaphoreSlim _sendLock = new(1, 1);
    /// <summary>
    /// Keyed by the event name of the expected answer and not by rid, so only one request per event
    /// name may be outstanding.
    /// </summary>
    private readonly ConcurrentDictionary<string, TaskCompletionSource<JsonElement>> _answers = new();
    /// <summary>
    /// Locked on itself, because the listener and the delayed discards use it from different tasks.
    /// </summary>
    private readonly List<string> _hand = [];
    /// <summary>
    /// String hash codes are randomised per process in .NET, so a player's pauses differ from one
    /// run to the next.
    /// </summary>
    private readonly Random _random = new(user.GetHashCode(StringComparison.Ordinal));
    private long _rid;
    /// <summary>
    /// Zero means no number has been seen yet; see Count.
    /// </summary>
    private long _roomSeq;
    private long _privateSeq;
    private string _room = "";
    private int _deal;
    private CancellationToken _stop;
    private readonly TaskCompletionSource _joined = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes once the player is in a table room (or has given up).</summary>
    public Task Joined => _joined.Task;

    /// <summary>Whether the socket failed while the run was still going.</summary>
    public bool Lost { get; private set; }

    /// <summary>
    /// Stays true when the player is lost later on, so it tells who reached a table, not who is
    /// still there.
    /// </summary>
    public bool Seated { get; private set; }

    /// <summary>Why the player gave up, when it did.</summary>
    public string Failure { get; private set; } = "";

    /// <summary>
    /// Counts moves whose sending completed: a draw is one, and a discard together with its
    /// grouping is one. The repeat after a failover is not counted.
    /// </summary>
    public long Moves { get; private set; }

    /// <summary>Whether the table told this player to wait for the next deal (it was full, or had begun).</summary>
    public bool Benched { get; private set; }

    /// <summary>Resumptions on another node after the player's own node was lost.</summary>
    public int Failovers { get; private set; }

    public async Task RunAsync(IReadOnlyList<Uri> endpoints, int first, HttpMessageInvoker source, CancellationToken stop)
    {
        _stop = stop;
        _endpoints = endpoints;
        // The remainder spreads players over the nodes: with 3 endpoints, player 7 starts on
        // endpoint 1. The list must not be empty.
        _endpoint = first % endpoints.Count;
        _source = source;
        try
        {
            await _socket.ConnectAsync(endpoints[_endpoint], source, stop);
            // Has to run before the first request, since answers arrive only through the listener.
            var listening = ListenAsync();
            var connected = await RequestAsync("connect", new JsonObject { ["appKey"] = appKey, ["user"] = user, ["auth"] = token });
            if (Code(connected) != 0) throw new InvalidOperationException("connect refused");
            _session = connected.GetProperty("session").GetInt64();
            _secret = connected.GetProperty("secret").GetString() ?? "";
            var propsNode = new JsonObject();
            foreach (var (key, value) in props) propsNode[key] = value;
            // The operation sent differs from the event awaited: the answer to
            // joinRoomWithProperties comes back as joinRoom. The properties are cloned because a
            // JsonNode can have only one parent and they may be needed again for createRoom.
            var found = await RequestAsync("joinRoom", new JsonObject { ["op"] = "joinRoomWithProperties", ["props"] = propsNode.DeepClone() });
            if (Code(found) == 0)
            {
                _room = found.GetProperty("room").GetString()!;
            }
            else
            {
                var created = await RequestAsync("createRoom", new JsonObject
                {
                    ["name"] = "load", ["owner"] = user, ["maxUsers"] = 2, ["props"] = propsNode.DeepClone(),
                });
                var room = created.GetProperty("room").GetString()!;
                // Creating a room does not count as joining it here, so the creator joins by name
                // like anyone else.
                if (Code(await RequestAsync("joinRoom", new JsonObject { ["room"] = room })) != 0) throw new InvalidOperationException("join refused");
                _room = room;
            }
            // Players share this dictionary, and the room's count is handed to the log with each
            // discard.
            members.AddOrUpdate(_room, 1, (_, n) => n + 1);
            Seated = true;
            _joined.TrySetResult();
            await TableAsync(new JsonObject { ["TAG"] = "GAME_REQUEST", ["PLAYER"] = user });
            // Completes only when listening ends for good, including any failovers, so RunAsync
            // lasts as long as the player does.
            await listening;
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or InvalidOperationException or TimeoutException or HttpRequestException)
        {
            // An exception after the stop was requested is the normal end of a run and not a loss.
            if (!stop.IsCancellationRequested)
            {
                Lost = true;
                Failure = e.GetType().Name + ": " + e.Message;
            }
        }
        finally
        {
            // Also reached on failure, so whoever awaits Joined is released even when the player
            // never got a seat.
            _joined.TrySetResult();
        }
    }

    public void Abort() => _socket.Abort();

    public void Dispose()
    {
        _socket.Dispose();
        _sendLock.Dispose();
    }

    private async Task ListenAsync()
    {
        try
        {
            var buffer = new ArrayBufferWriter<byte>(4096);
            while (!_stop.IsCancellationRequested)
            {
                // One buffer serves all messages. That works because the frame is fully handled
                // before the next reset, and anything kept longer is cloned.
                buffer.ResetWrittenCount();
                // A message may arrive in several pieces; they are appended until EndOfMessage.
                while (true)
                {
                    var result = await _socket.ReceiveAsync(buffer.GetMemory(4096), _stop);
                    if (result.MessageType == WebSocketMessageType.Close) throw new WebSocketException("closed");
                    buffer.Advance(result.Count);
                    if (result.EndOfMessage) break;
                }
                using var document = JsonDocument.Parse(buffer.WrittenMemory);
                await OnFrameAsync(document.RootElement);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
            if (!_stop.IsCancellationRequested)
            {
                // Only a seated player has a room and session worth resuming, and with a single
                // endpoint there is nowhere else to go.
                if (Seated && _endpoints.Count > 1 && await ResumeElsewhereAsync())
                {
                    // Listens again on the new socket inside the same task, so RunAsync's wait
                    // carries on across the failover.
                    await ListenAsync();
                    return;
                }
                Lost = true;
                Failure = $"while listening ({(Seated ? "seated" : "joining")}): {e.GetType().Name}: {e.Message} {_socket.CloseStatus} {_socket.CloseStatusDescription} {_resumeRefusal}";
            }
        }
    }

    /// <summary>As the client does when its node is lost: resumes the session on the next node that takes it, then
    /// sends again the move the table had not answered.</summary>
    private async Task<bool> ResumeElsewhereAsync()
    {
        // Sixty seconds for the whole search, with at most 20 s for each attempt, so a node that
        // hangs cannot use up all the time.
        var until = Stopwatch.GetTimestamp() + 60 * Stopwatch.Frequency;
        while (Stopwatch.GetTimestamp() < until && !_stop.IsCancellationRequested)
        {
            // Moves on before connecting, so the first try is the node after the lost one. With 3
            // nodes and number 2 lost, the order is 0, 1, 2, 0 and so on.
            _endpoint = (_endpoint + 1) % _endpoints.Count;
            var socket = new ClientWebSocket();
            try
            {
                using var limit = CancellationTokenSource.CreateLinkedTokenSource(_stop);
                limit.CancelAfter(TimeSpan.FromSeconds(20));
                await socket.ConnectAsync(_endpoints[_endpoint], _source, limit.Token);
                // Built and sent by hand because RequestAsync would use the old socket and no
                // listener is reading the new one yet. The acks tell the server the last room and
                // private numbers received.
                var recover = new JsonObject
                {
                    ["op"] = "recover", ["rid"] = Interlocked.Increment(ref _rid), ["session"] = _session, ["secret"] = _secret,
                    ["acks"] = new JsonObject { ["rooms"] = new JsonObject { [_room] = _roomSeq }, ["private"] = _privateSeq },
                };
                await socket.SendAsync(Encoding.UTF8.GetBytes(recover.ToJsonString()), WebSocketMessageType.Text, true, limit.Token);
                // Events for the session may come ahead of the answer: they are handled once it is in.
                var early = new List<JsonElement>();
                JsonElement reply;
                while (true)
                {
                    var buffer = new ArrayBufferWriter<byte>(4096);
                    while (true)
                    {
                        var result = await socket.ReceiveAsync(buffer.GetMemory(4096), limit.Token);
                        if (result.MessageType == WebSocketMessageType.Close) throw new WebSocketException("closed");
                        buffer.Advance(result.Count);
                        if (result.EndOfMessage) break;
                    }
                    using var document = JsonDocument.Parse(buffer.WrittenMemory);
                    if (document.RootElement.GetProperty("ev").GetString() == "connect")
                    {
                        reply = document.RootElement.Clone();
                        break;
                    }
                    early.Add(document.RootElement.Clone());
                }
                var code = reply.GetProperty("code").GetInt32();
                // The order matters here. The new secret is stored for a further failover, and the
                // socket is swapped before the early frames are handled, because handling them can
                // send acks. The early frames come before the resend, since one of them may
                // confirm the move and clear it.
                if (code == 8)
                {
                    _secret = reply.GetProperty("secret").GetString() ?? "";
                    _socket = socket;
                    Failovers++;
                    foreach (var frame in early) await OnFrameAsync(frame);
                    if (_unanswered is { } move) await TableAsync(move);
                    return true;
                }
                socket.Abort();
                // After 9 or 5 the search goes on with the next node; any other code ends it and
                // is kept for the failure text.
                if (code != 9 && code != 5)
                {
                    _resumeRefusal = $"recovery answered {code}";
                    return false;
                }
            }
            catch (Exception e) when (e is OperationCanceledException or WebSocketException or JsonException)
            {
                socket.Abort();
            }
            // If the run stops during this pause, the cancellation passes through ListenAsync to
            // RunAsync, which does not count it as a loss.
            await Task.Delay(200, _stop);
        }
        return false;
    }

    private async Task OnFrameAsync(JsonElement frame)
    {
        var ev = frame.GetProperty("ev").GetString() ?? "";
        if (ev != "chat")
        {
            // Room frames other than chats can carry numbers from the same sequence, so leaving
            // them out would make the next chat look like a gap.
            if (frame.TryGetProperty("seq", out var noticeSeq)) Count(ref _roomSeq, noticeSeq.GetInt64());
            // Every move goes out as a chat; the service answers each, and anything but success is a move it did not take.
            if (ev == "sendChat" && Code(frame) != 0) Interlocked.Increment(ref log.Refused);
            // Cloned because the listener disposes the document as soon as this method returns.
            if (_answers.TryRemove(ev, out var answer)) answer.TrySetResult(frame.Clone());
            return;
        }
        if (frame.TryGetProperty("seq", out var seq)) Count(ref _roomSeq, seq.GetInt64());
        if (frame.TryGetProperty("pseq", out var pseq))
        {
            Count(ref _privateSeq, pseq.GetInt64());
            // Acknowledges the highest private number seen so far, which after a repeated frame is
            // not that frame's own number.
            await SendAsync(new JsonObject { ["op"] = "ack", ["pseq"] = _privateSeq });
        }
        var message = JsonNode.Parse(frame.GetProperty("text").GetString() ?? "") as JsonObject;
        if (message is null) return;
        var tag = Text(message, "TAG");
        var player = Text(message, "PLAYER");
        switch (tag)
        {
            case "PLAYER_WAITING":
                Benched = true;
                break;
            case "DEAL_COMMIT":
                // When the number is missing or unreadable, the deal is taken to be the one after
                // the last.
                _deal = int.TryParse(Text(message, "DEAL"), NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : _deal + 1;
                break;
            case "START_DEAL":
                log.DealStarted(_room, _deal);
                break;
            case "WINNER":
                log.DealCompleted(_room, _deal);
                break;
            case "DROP_CARD":
                if (player == user) _unanswered = null;
                // The key of player, slash and card has to match the one DiscardLaterAsync passes
                // to log.Sent, or a discard cannot be paired with its deliveries.
                log.Heard(_room, player + "/" + Text(message, "INDEX"));
                break;
            case "CARDS_INFO" when player == user:
                lock (_hand)
                {
                    _hand.Clear();
                    foreach (var card in message["CARDS"]!.AsArray()) _hand.Add(Text(card!.AsObject(), "INDEX"));
                }
                break;
            case "TURN" when player == user:
                // Not awaited, so the listener goes on receiving during the pause of 1.5 to 3.5 s.
                _ = PlayLaterAsync(TimeSpan.FromSeconds(1.5 + _random.NextDouble() * 2), new JsonObject { ["TAG"] = "REQUEST_NEW_CARD", ["PLAYER"] = user });
                break;
            case "YOUR_NEW_CARD" when player == user:
                // The drawn card confirms the draw request, so it must not be repeated after a
                // failover.
                _unanswered = null;
                var drawn = Text(message, "INDEX");
                lock (_hand) _hand.Add(drawn);
                _ = DiscardLaterAsync(drawn);
                break;
        }
    }

    private async Task PlayLaterAsync(TimeSpan wait, JsonObject move)
    {
        try
        {
            await Task.Delay(wait, _stop);
            // Set before sending, so a move whose send fails on a broken socket is still there for
            // the resume to repeat.
            _unanswered = move;
            await TableAsync(move);
            Moves++;
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
        }
    }

    private async Task DiscardLaterAsync(string card)
    {
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(1 + _random.NextDouble()), _stop);
            var groups = new JsonArray();
            lock (_hand)
            {
                // Removes one copy only, so a second card with the same index stays in the hand
                // and in the grouping.
                _hand.Remove(card);
                foreach (var held in _hand) groups.Add(held);
            }
            // Logged before sending, because the table's echo could otherwise arrive ahead of the
            // record. The timestamp therefore includes the time spent waiting to send.
            log.Sent(_room, user + "/" + card, Stopwatch.GetTimestamp(), members.GetValueOrDefault(_room));
            var discard = new JsonObject { ["TAG"] = "MY_CARD", ["PLAYER"] = user, ["VALUE"] = card };
            // Only the discard is kept for a resend; the grouping report that follows is not.
            _unanswered = discard;
            await TableAsync(discard);
            await TableAsync(new JsonObject { ["TAG"] = "UPDATE_CARD", ["PLAYER"] = user, ["VALUE"] = groups });
            Moves++;
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
        }
    }

    /// <summary>
    /// Checks one sequence. The first number is only a baseline. After 7, a 10 adds 2 to Lost (8
    /// and 9) and becomes the new last; another 10, or a late 8, adds to Duplicated and leaves last
    /// alone.
    /// </summary>
    private void Count(ref long last, long seq)
    {
        if (last != 0 && seq <= last)
        {
            Interlocked.Increment(ref log.Duplicated);
            return;
        }
        if (last != 0 && seq > last + 1) Interlocked.Add(ref log.Lost, seq - last - 1);
        last = seq;
    }

    /// <summary>
    /// The move travels as a JSON string inside the chat's text field, which is why OnFrameAsync
    /// parses that field a second time.
    /// </summary>
    private Task TableAsync(JsonObject move) => SendAsync(new JsonObject { ["op"] = "chat", ["text"] = move.ToJsonString() });

    private async Task<JsonElement> RequestAsync(string answer, JsonObject request)
    {
        request["op"] ??= answer;
        request["rid"] = Interlocked.Increment(ref _rid);
        var reply = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Registered before sending, or a fast answer would find no one waiting and be dropped.
        _answers[answer] = reply;
        await SendAsync(request);
        try
        {
            return await reply.Task.WaitAsync(TimeSpan.FromSeconds(60), _stop);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException($"no {answer} answer in 60 s");
        }
    }

    private async Task SendAsync(JsonObject request)
    {
        var bytes = Encoding.UTF8.GetBytes(request.ToJsonString());
        // A WebSocket allows one send at a time, while acks, draws and discards come from separate
        // tasks.
        await _sendLock.WaitAsync(_stop);
        try
        {
            await _socket.SendAsync(bytes, WebSocketMessageType.Text, true, _stop);
        }
        finally
        {
            _sendLock.Release();
        }
    }

    private static int Code(JsonElement reply) => reply.GetProperty("code").GetInt32();

    /// <summary>
    /// Gives the empty string when the key is missing or holds an object or array; numbers come
    /// back as their text.
    /// </summary>
    private static string Text(JsonObject message, string key) =>
        message[key] is JsonValue value ? value.ToString() : "";
}
