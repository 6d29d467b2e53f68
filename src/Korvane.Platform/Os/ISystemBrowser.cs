namespace Korvane.Platform.Os;

/// <summary>Opens web pages in the system browser. Only absolute http and https addresses are opened.</summary>
public interface ISystemBrowser
{
    /// <summary>False when the address was refused or no browser could be started.</summary>
    bool Open(string url);
}

public static class BrowserUrls
{
    /// <summary>An absolute http or https address with a host and no control characters or spaces.</summary>
    public static bool IsOpenable(string url) =>
        !string.IsNullOrWhiteSpace(url) && !url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;
}

/// <summary>Remembers what was opened instead (headless runs and tests).</summary>
public sealed class RecordingBrowser : ISystemBrowser
{
    public List<string> Opened { get; } = [];

    public bool Open(string url)
    {
        if (!BrowserUrls.IsOpenable(url)) return false;
        Opened.Add(url);
        return true;
    }
}
