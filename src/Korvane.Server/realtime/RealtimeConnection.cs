using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Korvane.Server.realtime;

/// <summary>
/// One client socket: a read loop that hands each text frame to the operations, and an outbox with one writer.
/// Losing the socket without a disconnect pauses the session, which then waits for a recovery.
/// </summary>
internal sealed class RealtimeConnection
{
    /// <summary>Requests read but not yet handled; a client this far ahead is no longer read until they are.</summary>
    private const int RequestQueue = 64;

    private readonly WebSocket _socket;
    private readonly Outbox _outbox;

    public RealtimeConnection(WebSocket socket, int outboxCapacity)
    {
        _socket = socket;
        _outbox = new Outbox(outboxCapacity, Abort);
    }

    public Guid Id { get; } = Guid.NewGuid();

    /// <summary>The session this socket serves, 0 until a connect or recover succeeds.</summary>
    public long Session { get; set; }

    /// <summary>Set once the client has said goodbye; the socket then closes after the outbox drains.</summary>
    public bool Closing { get; set; }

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
            await onLost().ConfigureAwait(false);
        }
        else
        {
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
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, stopping).ConfigureAwait(false);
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
        try
        {
            var buffer = new byte[4096];
            var message = new ArrayBufferWriter<byte>(4096);
            var oversized = false;
            while (!Closing)
            {
                var result = await _socket.ReceiveAsync(buffer, stopping).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }
                if (!oversized && message.WrittenCount + result.Count <= RealtimeLimits.MaxFrameBytes)
                {
                    message.Write(buffer.AsSpan(0, result.Count));
                }
                else
                {
                    oversized = true;
                }
                if (!result.EndOfMessage)
                {
                    continue;
                }
                var text = oversized || result.MessageType != WebSocketMessageType.Text ? "" : Encoding.UTF8.GetString(message.WrittenSpan);
                message.ResetWrittenCount();
                oversized = false;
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
