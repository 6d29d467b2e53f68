/*
 * Checks that NodeFailoverTransport passes a request on to the next cluster node when the reply is
 * marked NeverReached, and keeps any other failure as the answer. Nodes plays the inner transport:
 * it records each address and replies from a table of states, so the tests compare the reply with
 * the order of addresses tried. The last test uses the real HttpTransport on a closed port,
 * because the choice to resend rests on that transport setting the mark.
 */
using System.Net;
using System.Net.Sockets;
using Korvane.Platform.Http;

namespace Korvane.Platform.Tests.Http;

public class NodeFailoverTransportTests
{
    private const string A = "http://127.0.0.1:47010";
    private const string B = "http://127.0.0.1:47011";
    private const string C = "http://127.0.0.1:47012";

    /// <summary>Answers each address with what its node does: up, down (refused), or broken after taking the request.</summary>
    private sealed class Nodes(Dictionary<string, string> states) : IHttpTransport
    {
        /// <summary>
        /// Filled before the reply is given, so a failed try is listed too and the order is the
        /// order of sending.
        /// </summary>
        public List<string> Sent { get; } = [];

        public void Send(HttpRequest request, Action<HttpReply> completed)
        {
            Sent.Add(request.Url);
            // An address outside the table gives a default pair whose Value is null, so it counts
            // as "up"; that is how example.test gets answered.
            var state = states.FirstOrDefault(s => request.Url.StartsWith(s.Key, StringComparison.Ordinal)).Value ?? "up";
            // The callback runs inside Send, so a test can read its reply as soon as Send returns.
            completed(state switch
            {
                "down" => HttpReply.Failure("Connection refused") with { NeverReached = true },
                "reset" => HttpReply.Failure("Connection reset by peer"),
                "500" => HttpReply.Failure("HTTP/1.1 500 Internal Server Error", 500),
                _ => HttpReply.Success("ok"),
            });
        }
    }

    public static TheoryData<string, string, bool, string> Cases => new()
    {
        // node states (A B C), → whether it was answered, and the addresses tried in order
        { "up up up", A + "/api", true, A + "/api" },
        { "down up up", A + "/api", true, A + "/api " + B + "/api" },
        { "down down up", A + "/api", true, A + "/api " + B + "/api " + C + "/api" },
        { "down down down", A + "/api", false, A + "/api " + B + "/api " + C + "/api" },
        // It may have reached the node: never sent twice.
        { "reset up up", A + "/api", false, A + "/api" },
        { "500 up up", A + "/api", false, A + "/api" },
        // Not the cluster's: passes through.
        { "down up up", "http://example.test/picture.png", true, "http://example.test/picture.png" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_refused_request_goes_to_the_next_node_and_nothing_else_is_sent_twice(string states, string url, bool ok, string tried)
    {
        var nodes = Inner(states);
        var transport = new NodeFailoverTransport(nodes, [A, B, C]);
        HttpReply? reply = null;
        transport.Send(HttpRequest.FormPost(url, new HttpForm()), r => reply = r);
        Assert.Equal(ok, reply!.Ok);
        Assert.Equal(tried, string.Join(" ", nodes.Sent));
    }

    [Fact]
    public void Once_moved_the_next_requests_start_at_the_node_that_answered()
    {
        var nodes = Inner("down up up");
        var transport = new NodeFailoverTransport(nodes, [A, B, C]);
        transport.Send(HttpRequest.Get(A + "/one"), _ => { });
        transport.Send(HttpRequest.Get(A + "/two"), _ => { });
        Assert.Equal(B + "/", transport.CurrentNode);
        // The first request is refused by A and answered by B; the second goes straight to B
        // although its address names A, so A is tried once.
        Assert.Equal([A + "/one", B + "/one", B + "/two"], nodes.Sent);
    }

    [Fact]
    public async Task The_real_transport_marks_a_refused_connection_and_only_that_as_never_reached()
    {
        // A port nobody listens on: bound, then freed.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system pick a free port, which has to be read before Stop.
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var transport = new HttpTransport(action => action());
        // Lets the test resume on another thread instead of inside the transport's callback.
        var done = new TaskCompletionSource<HttpReply>(TaskCreationOptions.RunContinuationsAsynchronously);
        transport.Send(HttpRequest.Get($"http://127.0.0.1:{port}/"), r => done.TrySetResult(r));
        var reply = await done.Task.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.False(reply.Ok);
        Assert.True(reply.NeverReached);
        Assert.False(HttpReply.Failure("HTTP/1.1 503 Service Unavailable", 503).NeverReached);
    }

    private static Nodes Inner(string states)
    {
        var s = states.Split(' ');
        return new Nodes(new Dictionary<string, string> { [A] = s[0], [B] = s[1], [C] = s[2] });
    }
}
