namespace Korvane.Platform.Os;

/// <summary>The system browser. Hosts open only what <see cref="SafeUrl.IsOpenable"/> accepts.</summary>
public interface ISystemBrowser
{
    /// <summary>Opens an http or https address; anything else is refused and false returned.</summary>
    bool Open(string url);
}

/// <summary>What may be handed to the system browser: an absolute http or https address with a host and no
/// spaces or control characters, so a link can never start a program or reach a local file.</summary>
public static class SafeUrl
{
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        if (url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
               && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
               && uri.Host.Length > 0 && !url.StartsWith('-');
    }
}
