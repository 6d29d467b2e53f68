using System.Diagnostics;
using Korvane.Platform.Os;

namespace Korvane.Desktop.Os;

/// <summary>Opens checked http and https addresses with xdg-open, started directly (no shell sees the address).</summary>
public sealed class XdgBrowser(Action<string> log) : ISystemBrowser
{
    public bool Open(string url)
    {
        if (!BrowserUrls.IsOpenable(url))
        {
            log("Refused to open an address that is not http or https.");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log("The browser could not be started: " + e.Message);
            return false;
        }
    }
}
