namespace Korvane.Platform.Http;

/// <summary>
/// Requests to one node of a cluster, sent to the next node when the one in use refuses the connection (it is
/// down), and kept there after. Any node serves any request, so only the base address changes. A request that
/// may have reached a node (a reset, a timeout, an error status) is answered as it failed and never sent twice.
/// Addresses outside the cluster pass through untouched.
/// </summary>
public sealed class NodeFailoverTransport : IHttpTransport
{
    private readonly IHttpTransport _inner;
    private readonly string[] _nodes;
    private int _current;

    /// <param name="nodes">The base address of each node, the one to use first at the head.</param>
    public NodeFailoverTransport(IHttpTransport inner, IEnumerable<string> nodes)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(nodes);
        _inner = inner;
        _nodes = [.. nodes.Select(n => n.TrimEnd('/') + "/")];
        if (_nodes.Length == 0) throw new ArgumentException("a cluster has at least one node", nameof(nodes));
    }

    /// <summary>The base address requests go to now.</summary>
    public string CurrentNode => _nodes[_current];

    public void Send(HttpRequest request, Action<HttpReply> completed)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completed);
        var path = PathWithin(request.Url);
        if (path is null)
        {
            _inner.Send(request, completed);
            return;
        }
        Try(request, path, _current, _nodes.Length, completed);
    }

    private void Try(HttpRequest request, string path, int node, int triesLeft, Action<HttpReply> completed)
    {
        _inner.Send(request with { Url = _nodes[node] + path }, reply =>
        {
            if (!reply.NeverReached || triesLeft <= 1)
            {
                completed(reply);
                return;
            }
            var next = (node + 1) % _nodes.Length;
            // Another request may have moved on already; only a refusal from the node still in use moves it.
            if (_current == node) _current = next;
            Try(request, path, next, triesLeft - 1, completed);
        });
    }

    private string? PathWithin(string url)
    {
        foreach (var node in _nodes)
        {
            if (url.StartsWith(node, StringComparison.OrdinalIgnoreCase)) return url[node.Length..];
        }
        return null;
    }
}
