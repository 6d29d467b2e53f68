using System.Buffers;
using System.Net.WebSockets;
using System.Text;

namespace Korvane.Server.realtime;

/// <summary>
/// One client socket: a read loop that hands each text frame to the operations, and an outbox with one writer.
/// Losing the socket without a disconnect pauses the session, which then waits for a recovery.
/// </summary>
internal sealed class RealtimeConnection
{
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
        try
        {
            await ReadLoopAsync(onFrame, stopping).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            _socket.Abort();
        }
        if (!Closing)
        {
            await onLost().ConfigureAwait(false);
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

    private async Task ReadLoopAsync(Func<string, Task> onFrame, CancellationToken stopping)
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
            await onFrame(text).ConfigureAwait(false);
        }
    }

    private ValueTask SendAsync(string frame, CancellationToken cancellationToken) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(frame).AsMemory(), WebSocketMessageType.Text, endOfMessage: true, cancellationToken);
}
