using Korvane.Platform.Os;

namespace Korvane.Client.Tests.Wallet;

/// <summary>The browser and the window focus as the test states them; opened addresses are kept in order.</summary>
internal sealed class BrowserAndFocus : ISystemBrowser, IWindowFocus
{
    public List<string> Opened { get; } = new();
    public bool Opens { get; set; } = true;
    public bool IsFocused { get; set; } = true;

    public bool OpenURL(string url)
    {
        if (!BrowserUrl.IsSafe(url)) return false;
        Opened.Add(url);
        return Opens;
    }
}
