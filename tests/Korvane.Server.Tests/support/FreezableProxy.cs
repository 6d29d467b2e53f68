/*
 * Relays TCP connections between a test client and a server on loopback, and can stop passing data
 * while the sockets stay open. The constructor starts an accept loop, which opens one outbound
 * connection for each inbound one and starts two pumps, one per direction. Both pumps share a
 * Relay, whose flag Freeze sets. Disposal cancels the loop and the pumps and closes the sockets.
 */
using System.Net;
using System.Net.Sockets;

namespace Korvane.Server.Tests.Support;

/// <summary>
/// A loopback TCP relay to the server that can fall silent without closing, like a network that stops
/// carrying packets.
/// </summary>
public sealed class FreezableProxy : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which the Port property reports.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// This list is also the lock for itself and for _relays, which the accept loop fills while
    /// other threads may freeze or dispose.
    /// </summary>
    private readonly List<TcpClient> _sockets = [];
    private readonly List<Relay> _relays = [];
    private readonly int _target;
    private readonly Task _accepting;

    public FreezableProxy(int target)
    {
        _target = target;
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Stops carrying bytes on the open relays; new connections are carried again.</summary>
    public void Freeze()
    {
        lock (_sockets)
        {
            // Only relays already in the list are marked, and nothing clears the flag, so a frozen
            // connection stays silent until it ends.
            foreach (var relay in _relays)
            {
                relay.Frozen = true;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_sockets)
        {
            foreach (var socket in _sockets)
            {
                socket.Dispose();
            }
        }
        // The empty continuation completes even if the accept loop failed, so disposal waits for
        // the loop without rethrowing its exception.
        await _accepting.ContinueWith(_ => { }, TaskScheduler.Default);
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient inbound;
            try
            {
                inbound = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            var outbound = new TcpClient();
            await outbound.ConnectAsync(IPAddress.Loopback, _target);
            var relay = new Relay();
            lock (_sockets)
            {
                _sockets.Add(inbound);
                _sockets.Add(outbound);
                _relays.Add(relay);
            }
            _ = PumpAsync(relay, inbound.GetStream(), outbound.GetStream());
            _ = PumpAsync(relay, outbound.GetStream(), inbound.GetStream());
        }
    }

    private async Task PumpAsync(Relay relay, NetworkStream from, NetworkStream to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                // Reading goes on while frozen and the bytes are dropped, so the sender's writes
                // still succeed and it sees no error or close.
                var read = await from.ReadAsync(buffer, _stop.Token);
                if (read == 0)
                {
                    return;
                }
                if (!relay.Frozen)
                {
                    await to.WriteAsync(buffer.AsMemory(0, read), _stop.Token);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
        }
    }

    private sealed class Relay
    {
        /// <summary>
        /// Volatile because Freeze sets it under the lock while the pumps read it without one.
        /// </summary>
        public volatile bool Frozen;
    }
}
