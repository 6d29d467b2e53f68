/*
 * Checks a link with SafeUrl and hands it to xdg-open, logging a refusal or a failed start and
 * returning false for either.
 */
using System.Diagnostics;
using Korvane.Platform.Os;

namespace Korvane.Desktop.Os;

/// <summary>Opens web addresses with xdg-open, started directly (no shell) with the address as its one argument.</summary>
public sealed class DesktopBrowser(Action<string> log) : ISystemBrowser
{
    public bool Open(string url)
    {
        if (!SafeUrl.IsOpenable(url))
        {
            log("Refused to open a link that is not an http or https address.");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            // True means the launcher started, not that a page opened: its exit code is not
            // awaited. Disposing the Process object releases the handle and does not end the
            // program.
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log("Could not start the browser: " + e.Message);
            return false;
        }
    }
}
