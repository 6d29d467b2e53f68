/*
 * Plays one chat client over a WebSocket that carries JSON text. The order of calls matters:
 * ConnectAsync, then CreateRoomAsync or JoinAsync, then RunAsync. The requests and the listener
 * read from the same socket, which allows one receive at a time, so requests must be over before
 * RunAsync starts listening. Each chat text is the sender's Stopwatch timestamp, from which every
 * receiver works out the delivery time, so all clients must share one clock.
 */
using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Korvane.Load;

/// <summary>One simulated player: a socket in one room, speaking at a table's pace and timing what it hears.</summary>
internal sealed class LoadClient(Uri endpoint, string appKey, string user, string token)
{
    private readonly ClientWebSocket _socket = new();
    /// <summary>
    /// A WebSocket allows only one outstanding send, so every send goes through this lock.
    /// </summary>
    private readonly SemaphoreSlim _sendLock = new(1, 1);

    public LatencyLog Latencies { get; } = new();

    public long Sent { get; private set; }

    /// <summary>Whether the socket failed while the run was still going.</summary>
    public bool Lost { get; private set; }

    public async Task ConnectAsync(CancellationToken cancellationToken)
    {
        await _socket.ConnectAsync(endpoint, cancellationToken);
        var reply = await RequestAsync(new { op = "connect", appKey, user, auth = token }, "connect", cancellationToken);
        if (reply.GetProperty("code").GetInt32() != 0)
        {
            throw new InvalidOperationException("connect refused");
        }
    }

    public async Task<string> CreateRoomAsync(int seats, CancellationToken cancellationToken)
    {
        var props = new Dictionary<string, string> { ["Load"] = "1", ["Seats"] = seats.ToString(CultureInfo.InvariantCulture) };
        var reply = await RequestAsync(new { op = "createRoom", name = "load", owner = user, maxUsers = seats, props }, "createRoom", cancellationToken);
        return reply.GetProperty("room").GetString()!;
    }

    public async Task JoinAsync(string room, CancellationToken cancellationToken)
    {
        var reply = await RequestAsync(new { op = "joinRoom", room }, "joinRoom", cancellationToken);
        if (reply.GetProperty("code").GetInt32() != 0)
        {
            throw new InvalidOperationException("join refused");
        }
    }

    /// <summary>
    /// Speaks every <paramref name="interval"/> (first after a random part of it) and listens until stopped,
    /// timing the messages sent from <paramref name="measureFrom"/> on.
    /// </summary>
    public async Task RunAsync(TimeSpan interval, long measureFrom, CancellationToken stop)
    {
        // Listening starts before the random delay, so messages from clients that speak earlier
        // are already timed.
        var listening = ListenAsync(measureFrom, stop);
        try
        {
            // Spreads the clients over the interval: with 10 s, the first message falls somewhere
            // between 0 and 10 s instead of all at once.
            await Task.Delay(TimeSpan.FromMilliseconds(Random.Shared.NextDouble() * interval.TotalMilliseconds), stop);
            using var timer = new PeriodicTimer(interval);
            do
            {
                await SendAsync(JsonSerializer.Serialize(new { op = "chat", text = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture) }), stop);
                Sent++;
            }
            while (await timer.WaitForNextTickAsync(stop));
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
        }
        await listening;
    }

    public void Abort() => _socket.Abort();

    private async Task ListenAsync(long measureFrom, CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var frame = await ReceiveAsync(stop);
                // NumberStyles.None accepts digits only, so chat that is not a timestamp is
                // skipped, and messages sent before measureFrom stay out of the figures.
                if (frame.GetProperty("ev").GetString() == "chat"
                    && long.TryParse(frame.GetProperty("text").GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out var sentAt)
                    && sentAt >= measureFrom)
                {
                    Latencies.Add((long)Stopwatch.GetElapsedTime(sentAt).TotalMicroseconds);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (WebSocketException)
        {
            // A close frame also arrives here, as ReceiveAsync turns it into a WebSocketException.
            // A failure after the stop was asked for is not a loss.
            Lost = !stop.IsCancellationRequested;
        }
    }

    /// <summary>
    /// Frames with another "ev" that arrive before the answer are dropped, such as chat heard while
    /// joining. Only the token limits the wait.
    /// </summary>
    private async Task<JsonElement> RequestAsync(object request, string answer, CancellationToken cancellationToken)
    {
        await SendAsync(JsonSerializer.Serialize(request), cancellationToken);
        while (true)
        {
            var frame = await ReceiveAsync(cancellationToken);
            if (frame.GetProperty("ev").GetString() == answer)
            {
                return frame;
            }
        }
    }

    private async Task SendAsync(string text, CancellationToken cancellationToken)
    {
        // The wait stays outside the try: if it is cancelled the lock was not taken, and releasing
        // it would let two sends overlap.
        await _sendLock.WaitAsync(cancellationToken);
        try
        {
            await _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, cancellationToken);
        }
        finally
        {
            _sendLock.Release();
        }
    }

    /// <summary>
    /// Collects the pieces of one message until EndOfMessage, the buffer growing as needed, and
    /// parses them as a whole.
    /// </summary>
    private async Task<JsonElement> ReceiveAsync(CancellationToken cancellationToken)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        while (true)
        {
            var result = await _socket.ReceiveAsync(buffer.GetMemory(512), cancellationToken);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                throw new WebSocketException("closed");
            }
            buffer.Advance(result.Count);
            if (result.EndOfMessage)
            {
                using var document = JsonDocument.Parse(buffer.WrittenMemory);
                // The clone outlives the document, whose memory is given up when it is disposed on
                // return.
                return document.RootElement.Clone();
            }
        }
    }
}
