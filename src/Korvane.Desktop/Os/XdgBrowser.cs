using System.ComponentModel;
using System.Diagnostics;
using Korvane.Platform.Os;

namespace Korvane.Desktop.Os;

/// <summary>
/// Opens addresses with xdg-open, started directly (no shell), the address as its one argument, so no part
/// of it is ever read as a command. Only http and https addresses get that far. xdg-open that cannot start
/// any browser (none installed, or one that refuses to run as root) ends with a failure within moments;
/// <paramref name="failed"/> then hears of the address, on a worker thread.
/// </summary>
public sealed class XdgBrowser(Action<string> log, Action<string>? failed = null) : ISystemBrowser
{
    /// <summary>How long xdg-open may take to report that no browser started; one still running has found one.</summary>
    public static readonly TimeSpan StartWindow = TimeSpan.FromSeconds(10);

    public bool OpenURL(string url)
    {
        if (!BrowserUrl.IsSafe(url))
        {
            log("Refused to open an address that is not plain http or https.");
            return false;
        }
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(url);
        Process? process;
        try { process = Process.Start(start); }
        catch (Win32Exception e)
        {
            log("Could not start the browser: " + e.Message);
            return false;
        }
        if (process == null) return false;
        _ = WatchAsync(process, url);
        return true;
    }

    private async Task WatchAsync(Process process, string url)
    {
        using (process)
        {
            // Read the browser's chatter so a full pipe never holds it up.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using var window = new CancellationTokenSource(StartWindow);
            try { await process.WaitForExitAsync(window.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            if (process.ExitCode == 0) return;
            await Task.WhenAll(output, errors).ConfigureAwait(false);
            var reason = (await errors.ConfigureAwait(false)).Trim().Split('\n').LastOrDefault(l => l.Trim().Length > 0) ?? "";
            log($"The browser did not start (xdg-open ended with {process.ExitCode}{(reason.Length > 0 ? ": " + reason.Trim() : "")}).");
            failed?.Invoke(url);
        }
    }
}
