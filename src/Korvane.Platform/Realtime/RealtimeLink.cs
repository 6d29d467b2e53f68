using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace Korvane.Platform.Realtime;

/// <summary>
/// One socket to the service. It runs off the frame loop: frames go out through one writer, and every
/// frame that comes in, then the end of the socket, is handed to the callbacks in order. Its owner disposes
/// it when it drops it or hears that it closed; the socket and its stop signal go with it.
/// </summary>
internal sealed class RealtimeLink : IDisposable
{
    /// <summary>
    /// 1,048,576 bytes, counted over a whole message and not per received chunk; a message of
    /// exactly this size still passes.
    /// </summary>
    private const int MaxFrameBytes = 1 << 20;

    private readonly ClientWebSocket _socket = new();
    private readonly Channel<string> _outgoing = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stopSource = new();
    /// <summary>Read once, so the loops still see the stop (as cancelled) after the source is disposed.</summary>
    private readonly CancellationToken _stop;
    private bool _disposed;
    private readonly Action<JsonElement> _onFrame;
    private readonly Action<bool> _onClosed;

    public RealtimeLink(RealtimeClientOptions options, Action<JsonElement> onFrame, Action<bool> onClosed)
    {
        _socket.Options.KeepAliveInterval = options.KeepAliveInterval;
        _socket.Options.KeepAliveTimeout = options.KeepAliveTimeout;
        // A refused upgrade keeps its status, so a server that is full can be told from one that is gone.
        _socket.Options.CollectHttpResponseDetails = true;
        _onFrame = onFrame;
        _onClosed = onClosed;
        _stop = _stopSource.Token;
    }

    /// <summary>
    /// The queue is unbounded, so this returns at once and frames queued before the socket opens go
    /// out afterwards. Once the queue is completed, TryWrite returns false and the frame is dropped
    /// silently.
    /// </summary>
    public void Send(string frame) => _outgoing.Writer.TryWrite(frame);

    /// <summary>Whether the service refused the socket because it is full (503 on the upgrade).</summary>
    public bool RefusedAsFull { get; private set; }

    public void Close()
    {
        if (_disposed) return;
        _outgoing.Writer.TryComplete();
        _stopSource.Cancel();
        _socket.Abort();
    }

    /// <summary>Closes the link and releases it; a link that is still running ends as it would on <see cref="Close"/>.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Close();
        _disposed = true;
        _socket.Dispose();
        _stopSource.Dispose();
    }

    /// <summary>Connects and runs until the socket ends; the closed callback says whether it was ever open.</summary>
    public async Task RunAsync(Uri uri, TimeSpan connectTimeout)
    {
        var opened = false;
        try
        {
            using (var connectLimit = CancellationTokenSource.CreateLinkedTokenSource(_stop))
            {
                connectLimit.CancelAfter(connectTimeout);
                await _socket.ConnectAsync(uri, connectLimit.Token).ConfigureAwait(false);
            }
            opened = true;
            var writer = WriteLoopAsync();
            await ReadLoopAsync().ConfigureAwait(false);
            _outgoing.Writer.TryComplete();
            _socket.Abort();
            await writer.ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            RefusedAsFull = !opened && _socket.HttpStatusCode == System.Net.HttpStatusCode.ServiceUnavailable;
            _socket.Abort();
        }
        finally
        {
            _socket.Dispose();
            _onClosed(opened);
        }
    }

    private async Task WriteLoopAsync()
    {
        try
        {
            await foreach (var frame in _outgoing.Reader.ReadAllAsync(_stop).ConfigureAwait(false))
            {
                await _socket.SendAsync(Encoding.UTF8.GetBytes(frame).AsMemory(), WebSocketMessageType.Text, true, _stop).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            _socket.Abort();
        }
    }

    private async Task ReadLoopAsync()
    {
        var buffer = new byte[8192];
        using var message = new MemoryStream();
        while (true)
        {
            var result = await _socket.ReceiveAsync(buffer, _stop).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return;
            }
            message.Write(buffer, 0, result.Count);
            if (message.Length > MaxFrameBytes)
            {
                return;
            }
            if (!result.EndOfMessage)
            {
                continue;
            }
            if (result.MessageType == WebSocketMessageType.Text && TryParse(message, out var frame))
            {
                _onFrame(frame);
            }
            message.SetLength(0);
        }
    }

    private static bool TryParse(MemoryStream message, out JsonElement frame)
    {
        try
        {
            // GetBuffer returns the whole backing array, so it is cut to the message length. Clone
            // lets the frame outlive the document and the reused stream.
            using var document = JsonDocument.Parse(message.GetBuffer().AsMemory(0, (int)message.Length));
            frame = document.RootElement.Clone();
            return frame.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            frame = default;
            return false;
        }
    }
}
