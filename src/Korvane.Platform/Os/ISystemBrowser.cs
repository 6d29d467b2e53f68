namespace Korvane.Platform.Os;

/// <summary>The system browser. Only absolute http and https addresses are opened; anything else is refused.</summary>
public interface ISystemBrowser
{
    /// <summary>Opens the address; false when it was refused or the browser could not be started.</summary>
    bool OpenURL(string url);
}

/// <summary>The rules every browser opener applies before it hands an address on.</summary>
public static class BrowserUrl
{
    /// <summary>An absolute http or https address with a host and no control characters or spaces.</summary>
    public static bool IsSafe(string url) =>
        url.Length is > 0 and <= 2048
        && !url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0
        && uri.UserInfo.Length == 0;

    /// <summary>True when <paramref name="url"/> is safe and has the scheme, host and port of <paramref name="origin"/>.</summary>
    public static bool IsOnOrigin(string url, string origin) =>
        IsSafe(url) && Uri.TryCreate(origin, UriKind.Absolute, out var home) && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Scheme == home.Scheme && string.Equals(uri.Host, home.Host, StringComparison.OrdinalIgnoreCase) && uri.Port == home.Port;
}

/// <summary>Remembers what was opened instead (headless runs and tests).</summary>
public sealed class RecordingBrowser : ISystemBrowser
{
    public List<string> Opened { get; } = [];

    public bool OpenURL(string url)
    {
        if (!BrowserUrl.IsSafe(url)) return false;
        Opened.Add(url);
        return true;
    }
}
