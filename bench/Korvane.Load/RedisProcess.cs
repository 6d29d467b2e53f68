/*
 * Starts a redis-server child process on a port the system reports as free, and hands it out only
 * once it accepts TCP connections. The instance then owns the process, and disposing it kills the
 * child and waits for its exit.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Korvane.Load;

/// <summary>A private redis-server on a free loopback port for a cluster run, keeping nothing on disk.</summary>
internal sealed class RedisProcess : IAsyncDisposable
{
    private readonly Process _process;

    private RedisProcess(Process process, int port)
    {
        _process = process;
        Connection = $"127.0.0.1:{port}";
    }

    public string Connection { get; }

    public static async Task<RedisProcess> StartAsync()
    {
        // Binding to port 0 makes the system pick a free port. The probe is stopped before Redis
        // starts, because both would need the same port.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var start = new ProcessStartInfo("redis-server") { UseShellExecute = false, RedirectStandardOutput = true };
        // The empty --save value turns snapshots off and --appendonly no turns off the log.
        // ArgumentList passes the empty string on as an argument of its own.
        foreach (var argument in new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start (apt-get install redis-server)");
        // The output is read and thrown away, since a full pipe would block Redis.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        // A refused connection means Redis is not listening yet. A hundred tries with 50 ms
        // between them allow about five seconds.
        for (var i = 0; i < 100; i++)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, port);
                return new RedisProcess(process, port);
            }
            catch (SocketException)
            {
                await Task.Delay(50);
            }
        }
        // No instance exists yet to own the process, so it is killed here before the error is
        // raised.
        process.Kill();
        throw new InvalidOperationException("redis-server did not listen");
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited) _process.Kill();
        await _process.WaitForExitAsync();
        _process.Dispose();
    }
}
