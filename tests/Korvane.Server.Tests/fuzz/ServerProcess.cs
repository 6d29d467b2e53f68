/*
 * Starts the server as a child process, waits for the line that says it is listening, and then
 * gives out its addresses, memory use and log lines. StartAsync is the way in, as the constructor
 * is private: it owns the process until that line arrives, then hands it to the returned object.
 * From there the caller must call DisposeAsync, which ends the process. ResidentBytes needs the
 * process still running, while LogLinesAsync just reads files.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Korvane.Server.Tests.Fuzz;

/// <summary>
/// The companion server as its own process on loopback, as an outsider meets it: started through its
/// command line, found by the one line it prints, measured by its resident memory, read through its log file.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, string httpUrl, string realtimeUrl, string logFolder)
    {
        _process = process;
        HttpUrl = httpUrl;
        RealtimeUrl = realtimeUrl;
        LogFolder = logFolder;
    }

    public string HttpUrl { get; }

    public string RealtimeUrl { get; }

    public string LogFolder { get; }

    public bool HasExited => _process.HasExited;

    /// <summary>
    /// The 30 seconds cover the whole wait, not each line. Port 0 leaves the choice of port open,
    /// so callers learn the addresses from the printed line.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(string dataFolder, string logFolder, params string[] settings)
    {
        var server = Path.Combine(AppContext.BaseDirectory, "Korvane.Server.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { server, "--Port", "0", "--DataFolder", dataFolder, "--LogFolder", logFolder, "--LogToConsole", "false" }.Concat(settings))
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        // Redirected error output has to be drained, or the child would block once the pipe filled
        // up; the empty handler discards it.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            while (true)
            {
                // Null means the output closed before the listening line came. That and a timeout
                // both end in the catch below.
                var line = await process.StandardOutput.ReadLineAsync(limit.Token) ?? throw new InvalidOperationException("the server ended before it listened");
                if (Listening().Match(line) is { Success: true } match)
                {
                    return new ServerProcess(process, match.Groups[1].Value, match.Groups[2].Value, logFolder);
                }
            }
        }
        catch
        {
            // No ServerProcess owns the child yet, so a failed start has to end it here or it
            // would outlive the test.
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    /// <summary>Resident memory of the server process, in bytes.</summary>
    public long ResidentBytes()
    {
        // Needs Linux's /proc. A line reading 51200 kB gives 51200 * 1024 = 52428800 bytes.
        var status = File.ReadAllLines($"/proc/{_process.Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(status.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }

    /// <summary>Every line of the log, rolled files included, once the writer has caught up.</summary>
    public async Task<IReadOnlyList<string>> LogLinesAsync()
    {
        await Task.Delay(500);
        var lines = new List<string>();
        // GetFiles promises no order, so lines are in sequence within one file but not across
        // rolled ones.
        foreach (var file in Directory.GetFiles(LogFolder, "korvane-server.log*"))
        {
            // The server may still hold the file open, so sharing must allow its writes and its
            // renames or deletes.
            await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            while (await reader.ReadLineAsync() is { } line)
            {
                lines.Add(line);
            }
        }
        return lines;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            // Kill does not wait for the end, so this does, before the handle is released.
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }

    [GeneratedRegex(@"^Korvane server listening: http=(\S+) realtime=(\S+)$")]
    private static partial Regex Listening();
}
