/*
 * Drives the real-time service over a plain WebSocket, one JSON object per message, so tests can
 * check the frames themselves. Requests go out as text, and answers are found by their "ev"
 * property. Frames read while looking for another event wait in a queue, which NextAsync and
 * ReceiveAsync empty before they touch the socket. ClosedAsync and SendEndlessMessageAsync read
 * the socket directly and drop what arrives. Use one reader at a time: the queue has no lock, and
 * a WebSocket permits a single outstanding receive.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Korvane.Server.Tests.Support;

/// <summary>A bare socket speaking the service's frames, with every wait bounded.</summary>
public sealed class RawClient : IAsyncDisposable
{
    /// <summary>
    /// A connect, a send and a frame read each start a fresh limit of this length, while
    /// ClosedAsync spends a single one on its whole read loop.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly ClientWebSocket _socket = new();
    /// <summary>
    /// Frames already taken off the socket but not yet handed to a caller, oldest first.
    /// </summary>
    private readonly Queue<JsonElement> _unread = new();

    /// <summary>
    /// Stays empty after OpenAsync; TestServer.ConnectUserAsync fills it, with Session and Secret,
    /// once the connect request is accepted.
    /// </summary>
    public string User { get; set; } = "";

    public long Session { get; set; }

    public string Secret { get; set; } = "";

    public static Task<RawClient> OpenAsync(CompanionHost host) => OpenAsync(new Uri(host.RealtimeUrl));

    public static async Task<RawClient> OpenAsync(Uri realtime)
    {
        var client = new RawClient();
        using var limit = new CancellationTokenSource(Patience);
        await client._socket.ConnectAsync(realtime, limit.Token);
        return client;
    }

    public Task SendAsync(object frame) => SendTextAsync(JsonSerializer.Serialize(frame));

    public async Task SendTextAsync(string text)
    {
        using var limit = new CancellationTokenSource(Patience);
        await _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, limit.Token);
    }

    /// <summary>
    /// Matches by event name alone, so a frame of that name already in the queue is returned before
    /// the new answer. The name can differ from the op: ChatAsync sends "chat" and waits for
    /// "sendChat".
    /// </summary>
    public async Task<JsonElement> RequestAsync(object frame, string answer)
    {
        await SendAsync(frame);
        return await NextAsync(answer);
    }

    /// <summary>The next frame of the named event; frames of other events stay queued for <see cref="ReceiveAsync"/>.</summary>
    public Task<JsonElement> NextAsync(string ev) => NextAsync(ev, Patience);

    /// <summary>As <see cref="NextAsync(string)"/>, waiting up to <paramref name="patience"/> for each frame.</summary>
    public async Task<JsonElement> NextAsync(string ev, TimeSpan patience)
    {
        // Passed-over frames are held here, not put straight back, or the loop would dequeue the
        // same ones again and never reach the socket.
        var skipped = new List<JsonElement>();
        try
        {
            while (true)
            {
                // The limit restarts with each frame, so a steady flow of other events can keep
                // this waiting longer than the patience in total.
                var frame = _unread.Count > 0 ? _unread.Dequeue() : await ReadSocketAsync(patience);
                if (frame.GetProperty("ev").GetString() == ev)
                {
                    return frame;
                }
                skipped.Add(frame);
            }
        }
        finally
        {
            // Runs on a timeout too, so passed-over frames are kept. Arrival order is restored:
            // with A, B, C queued and B wanted, A was skipped and C is the rest, which leaves A,
            // C.
            var rest = _unread.ToList();
            _unread.Clear();
            foreach (var frame in skipped.Concat(rest))
            {
                _unread.Enqueue(frame);
            }
        }
    }

    public Task<JsonElement> ReceiveAsync() => _unread.Count > 0 ? Task.FromResult(_unread.Dequeue()) : ReadSocketAsync(Patience);

    private async Task<JsonElement> ReadSocketAsync(TimeSpan patience)
    {
        using var limit = new CancellationTokenSource(patience);
        // The buffer size bounds one read, not the message; longer messages are gathered in the
        // stream until EndOfMessage.
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        while (true)
        {
            var result = await _socket.ReceiveAsync(buffer, limit.Token);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                // Turning the close into an exception fails a waiting test at once instead of
                // after its full patience.
                throw new WebSocketException("closed by the server");
            }
            message.Write(buffer, 0, result.Count);
            if (result.EndOfMessage)
            {
                using var document = JsonDocument.Parse(message.ToArray());
                // The clone outlives the document, which is disposed on return and would take its
                // elements with it.
                return document.RootElement.Clone();
            }
        }
    }

    /// <summary>Frames up to and including the first chat whose text is <paramref name="marker"/>.</summary>
    public Task<List<JsonElement>> CollectUntilChatAsync(string marker) =>
        CollectUntilAsync(f => f.GetProperty("ev").GetString() == "chat" && f.GetProperty("text").GetString() == marker);

    /// <summary>Frames up to and including the <paramref name="count"/>th one that satisfies <paramref name="last"/>.</summary>
    public async Task<List<JsonElement>> CollectUntilAsync(Func<JsonElement, bool> last, int count = 1)
    {
        var frames = new List<JsonElement>();
        while (true)
        {
            var frame = await ReceiveAsync();
            frames.Add(frame);
            // The count drops on matching frames alone, because && skips the decrement otherwise.
            // With count 2 the first match leaves 1 and the second reaches 0 and returns; count
            // must be at least 1.
            if (last(frame) && --count == 0)
            {
                return frames;
            }
        }
    }

    /// <summary>Reads until the server closes the socket; its close status and reason, or null when it cut the socket instead.</summary>
    public async Task<(WebSocketCloseStatus? Status, string? Reason)> ClosedAsync()
    {
        // Running out of time raises a cancellation that the catch below does not take, so a
        // server that keeps the socket open fails the test instead of looking like a cut.
        using var limit = new CancellationTokenSource(Patience);
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var result = await _socket.ReceiveAsync(buffer, limit.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return (result.CloseStatus, result.CloseStatusDescription);
                }
            }
        }
        catch (WebSocketException)
        {
            return (null, null);
        }
    }

    /// <summary>
    /// Sends one text message in fragments that never end, up to <paramref name="maxBytes"/>, while reading for the
    /// server's close; its close status and reason, and how many bytes went out before the sending stopped.
    /// </summary>
    public async Task<(WebSocketCloseStatus? Status, string? Reason, long Sent)> SendEndlessMessageAsync(int fragmentBytes, long maxBytes)
    {
        using var stop = new CancellationTokenSource(Patience);
        // Opens a JSON string and never closes it. The opening adds 21 bytes to the first
        // fragment, so fragmentBytes of 1000 sends 1021 and then 1000 each time.
        var fragment = Encoding.UTF8.GetBytes("{\"op\":\"chat\",\"text\":\"" + new string('x', fragmentBytes));
        long sent = 0;
        // Sends in the background because the close can arrive midway; a WebSocket allows one send
        // and one receive at the same time.
        var sending = Task.Run(async () =>
        {
            try
            {
                while (sent < maxBytes)
                {
                    await _socket.SendAsync(fragment, WebSocketMessageType.Text, endOfMessage: false, stop.Token);
                    // Counted once the send completes. The limit is tested before a fragment goes
                    // out, so the total can pass maxBytes by part of one fragment.
                    sent += fragment.Length;
                    fragment = Encoding.UTF8.GetBytes(new string('x', fragmentBytes));
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        });
        var closed = await ClosedAsync();
        // Cancelling frees a send that is still blocked, and awaiting the task afterwards means
        // the count is final when it is returned.
        await stop.CancelAsync();
        await sending;
        return (closed.Status, closed.Reason, sent);
    }

    /// <summary>Cuts the socket without a closing handshake, as a network fault would.</summary>
    public void Cut() => _socket.Abort();

    /// <summary>
    /// Creating does not seat the creator, so the join is a request of its own; subscribing is left
    /// to the caller.
    /// </summary>
    public async Task<RoomId> CreateAndJoinAsync(Dictionary<string, string> props, int maxUsers = 2)
    {
        var created = await RequestAsync(new { op = "createRoom", name = "VIR", owner = "test", maxUsers, props }, "createRoom");
        Assert.Equal(0, created.GetProperty("code").GetInt32());
        var room = created.GetProperty("room").GetString()!;
        await JoinAsync(room);
        return new RoomId(room);
    }

    public async Task JoinAsync(string room)
    {
        var joined = await RequestAsync(new { op = "joinRoom", room }, "joinRoom");
        Assert.Equal(0, joined.GetProperty("code").GetInt32());
    }

    public async Task SubscribeAsync(string room)
    {
        var subscribed = await RequestAsync(new { op = "subscribeRoom", room }, "subscribeRoom");
        Assert.Equal(0, subscribed.GetProperty("code").GetInt32());
    }

    public async Task ChatAsync(string text)
    {
        // Waits for the acknowledgement only. A "chat" frame that arrives before it stays queued
        // for CollectUntilChatAsync.
        var sent = await RequestAsync(new { op = "chat", text }, "sendChat");
        Assert.Equal(0, sent.GetProperty("code").GetInt32());
    }

    public async ValueTask DisposeAsync()
    {
        // Aborting needs no answer from the server, so disposal cannot hang on a closing
        // handshake.
        _socket.Abort();
        _socket.Dispose();
        await Task.CompletedTask;
    }
}
