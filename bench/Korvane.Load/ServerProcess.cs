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

    private Task _draining = Task.CompletedTask;

    private ServerProcess(Process process, string realtimeUrl, string logFile)
    {
        _process = process;
        RealtimeUrl = realtimeUrl;
        LogFile = logFile;
    }

    public string RealtimeUrl { get; }

    /// <summary>Where the server's own output is kept.</summary>
    public string LogFile { get; }

    public static async Task<ServerProcess> StartAsync(string dataFolder, CancellationToken cancellationToken, params string[] settings)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.Server.dll"));
        foreach (var argument in new[]
        {
            "--Port", "0", "--DataFolder", dataFolder, "--OutboxCapacity", "4096",
            // A table waits for its people however slowly they arrive at a large run, rather than filling with
            // computer players and leaving the late ones to watch.
            "--BotFillWaitSeconds", "3600",
            // and counts down long enough for all its seats to fill, so nobody waits for a next deal that,
            // with players who never show, does not come.
            "--StartCountdownSeconds", "15",
        }.Concat(settings))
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
        // The server logs to its standard output: keep reading it, or a full pipe would stall the server.
        var log = Path.Combine(dataFolder, $"server-{process.Id}.log");
        var server = new ServerProcess(process, match.Groups[1].Value, log);
        server._draining = Task.Run(async () =>
        {
            await using var file = File.CreateText(log);
            while (await process.StandardOutput.ReadLineAsync() is { } output) await file.WriteLineAsync(output);
        }, CancellationToken.None);
        return server;
    }

    /// <summary>Ends the process at once (SIGKILL), as a crash would.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill();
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

    /// <summary>Processor time the server process has used so far (user and system), in seconds.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the line, counted in clock ticks of 1/100 s.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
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
        await _draining;
        _process.Dispose();
    }

    [GeneratedRegex(@"realtime=(ws://\S+)")]
    private static partial Regex Listening();
}
