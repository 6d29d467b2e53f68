using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Korvane.Load;

/// <summary>
/// The companion server run as its own process, so the server's sockets and memory are counted apart from
/// the simulated clients'.
/// </summary>
internal sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private bool _disposed;

    private ServerProcess(Process process, string realtimeUrl)
    {
        _process = process;
        RealtimeUrl = realtimeUrl;
    }

    public string RealtimeUrl { get; }

    public static async Task<ServerProcess> StartAsync(string dataFolder, CancellationToken cancellationToken)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.Server.dll"));
        foreach (var argument in new[] { "--Port", "0", "--DataFolder", dataFolder, "--OutboxCapacity", "4096" })
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        var line = await process.StandardOutput.ReadLineAsync(cancellationToken) ?? "";
        var match = Listening().Match(line);
        if (!match.Success)
        {
            process.Kill();
            throw new InvalidOperationException($"unexpected server output: {line}");
        }
        return new ServerProcess(process, match.Groups[1].Value);
    }

    /// <summary>Resident memory of the server process in bytes.</summary>
    public long ResidentBytes()
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            }
        }
        return 0;
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (!_process.HasExited)
        {
            _process.Kill();
        }
        await _process.WaitForExitAsync();
        _process.Dispose();
    }

    [GeneratedRegex(@"realtime=(ws://\S+)")]
    private static partial Regex Listening();
}
