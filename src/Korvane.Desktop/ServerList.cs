namespace Korvane.Desktop;

/// <summary>The nodes <c>--server</c> names: one base URL, or several of one cluster separated by commas.</summary>
internal static class ServerList
{
    public static IReadOnlyList<Uri> Parse(string text)
    {
        var servers = new List<Uri>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(part, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            {
                throw new ArgumentException($"--server takes http or https URLs separated by commas; '{part}' is not one.");
            }
            servers.Add(uri);
        }
        if (servers.Count == 0) throw new ArgumentException("--server names no server.");
        return servers;
    }

    /// <summary>The real-time socket of each node: the same host and port, ws or wss as the page is http or https.</summary>
    public static IReadOnlyList<Uri> RealtimeOf(IReadOnlyList<Uri> servers) =>
        [.. servers.Select(s => new UriBuilder(s.Scheme == "https" ? "wss" : "ws", s.Host, s.Port, "/realtime").Uri)];
}
