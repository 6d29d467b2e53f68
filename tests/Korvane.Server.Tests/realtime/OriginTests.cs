/*
 * Opens the real-time socket with different Origin headers and checks whether the upgrade is
 * accepted or answered with 403.
 */
using System.Net;
using System.Net.WebSockets;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Realtime;

public sealed class OriginTests(TestServer server) : IClassFixture<TestServer>
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("http://127.0.0.1:8080", true)]
    [InlineData("http://localhost", true)]
    [InlineData("https://evil.example", false)]
    [InlineData("http://127.0.0.1.evil.example", false)]
    [InlineData("null", false)]
    [InlineData("file://", false)]
    public async Task Only_loopback_pages_or_native_clients_may_open_the_socket(string? origin, bool accepted)
    {
        using var socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        // A null origin leaves the header out, as a client that is not a browser page would.
        if (origin is not null)
        {
            socket.Options.SetRequestHeader("Origin", origin);
        }
        using var limit = new CancellationTokenSource(RawClient.Patience);

        var opened = await Record.ExceptionAsync(() => socket.ConnectAsync(new Uri(server.Host.RealtimeUrl), limit.Token));

        Assert.Equal(accepted, opened is null);
        if (!accepted)
        {
            Assert.Equal(HttpStatusCode.Forbidden, socket.HttpStatusCode);
        }
    }
}
