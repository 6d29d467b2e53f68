using System.ComponentModel;
using System.Diagnostics;
using Korvane.Platform.Os;

namespace Korvane.Desktop.Os;

/// <summary>
/// Opens addresses with xdg-open, started directly (no shell), the address as its one argument, so no part
/// of it is ever read as a command. Only http and https addresses get that far.
/// </summary>
public sealed class XdgBrowser(Action<string> log) : ISystemBrowser
{
    public bool OpenURL(string url)
    {
        if (!BrowserUrl.IsSafe(url))
        {
            log("Refused to open an address that is not plain http or https.");
            return false;
        }
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Win32Exception e)
        {
            log("Could not start the browser: " + e.Message);
            return false;
        }
    }
}
