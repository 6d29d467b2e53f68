/*
 * Starts the app as a child process, waits until its server log names a port, and sends it the
 * signal. It then checks the exit code, the line in the app's own log and that nothing answers on
 * the port. Logs are read from a temporary home, and one time limit covers all the waits.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Korvane.Desktop.Tests;

/// <summary>
/// The app as a player starts it, with its bundled server, ended by SIGTERM or Ctrl+C's SIGINT: it quits as from
/// its own "Quit Korvane?" (the server stops, the log is flushed) and exits with 0, instead of the bundled server's
/// host taking the signal for itself and the app serving on.
/// </summary>
public sealed partial class QuitSignalTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _home = Directory.CreateTempSubdirectory("korvane-quit-").FullName;

    public void Dispose()
    {
        // A failed delete leaves a temporary folder behind and does not turn the test red.
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"Listening on http://127\.0\.0\.1:(\d+)")]
    private static partial Regex Listening();

    [SystemTheory(SystemNeed.Display)]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_quit_signal_stops_the_bundled_server_flushes_the_log_and_exits_cleanly(string signal)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.Desktop.dll"));
        start.Environment["KORVANE_HOME"] = _home;
        using var app = Process.Start(start)!;
        // The output is read and dropped, as an unread pipe could fill up and block the app.
        app.OutputDataReceived += (_, _) => { };
        app.ErrorDataReceived += (_, _) => { };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        using var limit = new CancellationTokenSource(Patience);
        try
        {
            var serverLog = Path.Combine(_home, "logs", "korvane-server.log");
            // Zero means no port yet. The log may be absent or lack the line, so it is read again
            // every 100 ms, and an app that has died fails at once without using up the limit.
            var port = 0;
            while (port == 0)
            {
                Assert.False(app.HasExited, "the app exited before its bundled server listened");
                if (File.Exists(serverLog) && Listening().Match(await File.ReadAllTextAsync(serverLog, limit.Token)) is { Success: true } listening)
                    port = int.Parse(listening.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                else await Task.Delay(100, limit.Token);
            }

            // Process.Kill would send SIGKILL, which a process cannot handle, so the kill command
            // delivers the signal. Its own exit says nothing about the app, hence the second wait.
            using (var kill = Process.Start("kill", ["-" + signal, app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync(limit.Token);
            await app.WaitForExitAsync(limit.Token);

            Assert.Equal(0, app.ExitCode);
            Assert.Contains($"SIG{signal}: quitting", await File.ReadAllTextAsync(Path.Combine(_home, "logs", "korvane.log"), limit.Token), StringComparison.Ordinal);
            using var probe = new TcpClient();
            // Only a socket error passes; running into the time limit would throw a cancellation
            // and fail.
            await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(System.Net.IPAddress.Loopback, port, limit.Token).AsTask());
        }
        finally
        {
            // Still running here means that a check or the limit cut the test short.
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
    }
}
