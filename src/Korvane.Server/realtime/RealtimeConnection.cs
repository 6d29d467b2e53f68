using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Korvane.Server.Realtime;

/// <summary>
/// One client socket: a read loop that hands each text frame to the operations, and an outbox with one writer.
/// Losing the socket without a disconnect pauses the session, which then waits for a recovery.
/// </summary>
internal sealed class RealtimeConnection
{
    /// <summary>Requests read but not yet handled; a client this far ahead is no longer read until they are.</summary>
    private const int RequestQueue = 64;

    /// <summary>The piece of a frame read at once into a buffer borrowed for that read.</summary>
    private const int ReceiveBytes = 4096;

    private readonly WebSocket _socket;
    private readonly Outbox _outbox;
    private readonly FrameRate _rate;
    private volatile bool _reading = true;

    public RealtimeConnection(WebSocket socket, int outboxCapacity, int maxFramesPerSecond, TimeProvider clock)
    {
        _socket = socket;
        _outbox = new Outbox(outboxCapacity, Abort);
        _rate = new FrameRate(maxFramesPerSecond, clock);
    }

    public Guid Id { get; } = Guid.NewGuid();

    /// <summary>The session this socket serves, 0 until a connect or recover succeeds.</summary>
    public long Session { get; set; }

    /// <summary>Set once the client has said goodbye; the socket then closes after the outbox drains.</summary>
    public bool Closing { get; set; }

    /// <summary>Why the server closed the socket, when it did; null for a socket the client closed or lost.</summary>
    public string? Refusal { get; private set; }

    /// <summary>The close status that goes with <see cref="Refusal"/>.</summary>
    public WebSocketCloseStatus RefusalStatus { get; private set; } = WebSocketCloseStatus.PolicyViolation;

    /// <summary>Whether the socket is still being read; the keep-alive aborts one whose peer stopped answering.</summary>
    public bool IsOpen => _reading && _socket.State == WebSocketState.Open;

    public void Post(string frame) => _outbox.Post(frame);

    public void Abort() => _socket.Abort();

    public async Task RunAsync(Func<string, Task> onFrame, Func<Task> onLost, CancellationToken stopping)
    {
        var writer = _outbox.RunAsync(SendAsync, stopping);
        // Reading goes on while a request waits on its grains: the pongs that keep the socket alive are read by
        // the receive, so a read loop that waited for each request would lose a client whose request took longer
        // than the keep-alive timeout. Requests are still handled one at a time, in order.
        var requests = Channel.CreateBounded<string>(new BoundedChannelOptions(RequestQueue)
        {
            SingleReader = true,
            SingleWriter = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        var reading = ReadLoopAsync(requests.Writer, stopping);
        await HandleLoopAsync(requests.Reader, onFrame).ConfigureAwait(false);
        if (!Closing)
        {
            try
            {
                await reading.ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
                _socket.Abort();
            }
            _reading = false;
            await onLost().ConfigureAwait(false);
        }
        else
        {
            _reading = false;
            // The receive still pending ends with the close handshake or when the socket is disposed.
            _ = reading.ContinueWith(static t => _ = t.Exception, CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        _outbox.Complete();
        try
        {
            await writer.ConfigureAwait(false);
            if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                await _socket.CloseOutputAsync(
                    Refusal is null ? WebSocketCloseStatus.NormalClosure : RefusalStatus, Refusal, stopping).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            _socket.Abort();
        }
    }

    private async Task HandleLoopAsync(ChannelReader<string> requests, Func<string, Task> onFrame)
    {
        try
        {
            await foreach (var text in requests.ReadAllAsync().ConfigureAwait(false))
            {
                await onFrame(text).ConfigureAwait(false);
                if (Closing)
                {
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task ReadLoopAsync(ChannelWriter<string> requests, CancellationToken stopping)
    {
        // A socket waiting for its client holds no buffer: it waits with an empty read and borrows one from the pool
        // only while a frame is coming in, so ten thousand quiet players cost no receive buffers.
        ArrayBufferWriter<byte>? fragments = null;
        try
        {
            long received = 0;
            while (!Closing)
            {
                var result = await _socket.ReceiveAsync(Memory<byte>.Empty, stopping).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }
                var buffer = ArrayPool<byte>.Shared.Rent(ReceiveBytes);
                string? text = null;
                try
                {
                    if (!result.EndOfMessage)
                    {
                        result = await _socket.ReceiveAsync(buffer.AsMemory(0, ReceiveBytes), stopping).ConfigureAwait(false);
                        if (result.MessageType == WebSocketMessageType.Close)
                        {
                            return;
                        }
                    }
                    // Counted as the fragments arrive, so a message that never ends is cut off rather than read for ever.
                    received += result.Count;
                    if (received > RealtimeLimits.MaxMessageBytes)
                    {
                        Refusal = $"a message over {RealtimeLimits.MaxMessageBytes} bytes";
                        RefusalStatus = WebSocketCloseStatus.MessageTooBig;
                        return;
                    }
                    var whole = result.EndOfMessage && fragments is null;
                    // Past the frame limit the rest is only counted; the whole message is then answered as a bad request.
                    if (!whole && received <= RealtimeLimits.MaxFrameBytes)
                    {
                        (fragments ??= new ArrayBufferWriter<byte>(ReceiveBytes)).Write(buffer.AsSpan(0, result.Count));
                    }
                    if (!result.EndOfMessage)
                    {
                        continue;
                    }
                    if (!_rate.Take())
                    {
                        // The session stays recoverable: a client that misbehaved briefly can come back.
                        Refusal = $"more than {_rate.PerSecond} frames per second";
                        return;
                    }
                    text = received > RealtimeLimits.MaxFrameBytes || result.MessageType != WebSocketMessageType.Text ? ""
                        : whole ? Encoding.UTF8.GetString(buffer, 0, result.Count)
                        : Encoding.UTF8.GetString(fragments!.WrittenSpan);
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                }
                // A message in several fragments was the rare case: its buffer goes with it.
                fragments = null;
                received = 0;
                await requests.WriteAsync(text, stopping).ConfigureAwait(false);
            }
        }
        finally
        {
            requests.TryComplete();
        }
    }

    private ValueTask SendAsync(string frame, CancellationToken cancellationToken) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(frame).AsMemory(), WebSocketMessageType.Text, endOfMessage: true, cancellationToken);
}
