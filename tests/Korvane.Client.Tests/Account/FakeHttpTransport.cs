using Korvane.Platform.Http;

namespace Korvane.Client.Tests.Account;

/// <summary>
/// Answers requests with a handler. Replies wait until <see cref="Release"/> posts them to the loop, so a
/// test chooses the order in which they arrive.
/// </summary>
internal sealed class FakeHttpTransport(Action<Action> post, Func<HttpRequest, HttpReply> handler) : IHttpTransport
{
    private readonly List<(HttpRequest Request, Action<HttpReply> Completed)> _waiting = [];

    public List<HttpRequest> Sent { get; } = [];

    public void Send(HttpRequest request, Action<HttpReply> completed)
    {
        Sent.Add(request);
        _waiting.Add((request, completed));
    }

    /// <summary>Posts the reply to the waiting request at <paramref name="index"/> (0 is the oldest still waiting).</summary>
    public void Release(int index = 0)
    {
        var (request, completed) = _waiting[index];
        _waiting.RemoveAt(index);
        var reply = handler(request);
        post(() => completed(reply));
    }

    public void ReleaseAll()
    {
        while (_waiting.Count > 0) Release();
    }
}
