/*
 * Starts a host with room for three connections, fills it, and follows what refused callers see,
 * what reaches the log and how a freed place is taken again. xUnit runs the setup and teardown
 * around each test case, so the theory rows start a host too, although they only call static
 * functions of DescriptorLimit. The long test depends on its order: the limit must be reached
 * before the refusals, and the host must stop before its log is read.
 */
using System.Net;
using System.Net.WebSockets;
using Korvane.Contracts;
using Korvane.Platform.Realtime;
using Korvane.Server.Realtime;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Realtime;

/// <summary>A server at its connection limit refuses new sockets with 503 and its reason; the sockets in play go on.</summary>
public sealed class ConnectionLimitTests : IAsyncLifetime
{
    private const int Limit = 3;
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-full-").FullName;
    private CompanionHost _host = null!;

    private string LogFile => Path.Combine(_folder, "logs", "korvane-server.log");

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so runs cannot collide. The tests therefore
        // take the address from the started host and not from these options.
        var options = new CompanionOptions { Port = 0, DataFolder = Path.Combine(_folder, "data"), MaxConnections = Limit };
        options.Log.Folder = Path.Combine(_folder, "logs");
        _host = await CompanionHost.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        // The host stops before its folder is deleted, since files it still holds open could make
        // the delete fail. The long test has already disposed the host by then, so a second
        // DisposeAsync must be harmless.
        await _host.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Sockets_beyond_the_limit_get_503_with_the_reason_logged_once_and_the_players_in_play_go_on()
    {
        var players = new List<RawClient>();
        // These three connected clients use up the limit; from here on a further socket is refused
        // until one of them is disposed.
        for (var i = 0; i < Limit; i++) players.Add(await ConnectedAsync($"In play {i}"));

        var refusals = new List<(HttpStatusCode Status, string Body)>();
        for (var i = 0; i < 5; i++) refusals.Add(await UpgradeAsync());

        Assert.All(refusals, r => Assert.Equal(HttpStatusCode.ServiceUnavailable, r.Status));
        Assert.All(refusals, r => Assert.Contains("The server is full", r.Body, StringComparison.Ordinal));
        using (var refused = new ClientWebSocket())
        {
            // Without this option ClientWebSocket does not keep the response status, and the
            // assertion on HttpStatusCode below could not see the 503.
            refused.Options.CollectHttpResponseDetails = true;
            await Assert.ThrowsAsync<WebSocketException>(() => refused.ConnectAsync(new Uri(_host.RealtimeUrl), CancellationToken.None));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.HttpStatusCode);
        }
        // The desktop's real-time client reads the refusal as the server being full, not as a lost connection.
        var loop = new TestLoop();
        var client = new RealtimeClient(loop.Post);
        var user = await _host.CreateTestUserAsync("Turned away");
        client.Initialize(_host.AppKey, "127.0.0.1", _host.Port);
        var results = new List<int>();
        client.AddListener(new ConnectRecorder(results));
        client.Connect(user.Id, user.AccessToken);
        // The client hands its callbacks to loop.Post, so the loop has to be run here for the
        // listener to be called. Waiting on the recorded result avoids a fixed delay.
        await loop.RunUntilAsync(() => results.Count == 1);
        Assert.Equal([RealtimeResultCode.ServerFull], results);
        Assert.Equal(RealtimeState.Disconnected, client.State);

        // The sockets in play still play: each can still ask for a room.
        foreach (var player in players)
        {
            var joined = await player.RequestAsync(new { op = "createRoom", rid = 7, name = "r", owner = player.User, maxUsers = 2, props = new Dictionary<string, string>() }, "createRoom");
            Assert.Equal(0, joined.GetProperty("code").GetInt32());
        }

        // A place that frees up is taken by the next socket.
        await players[0].DisposeAsync();
        players.RemoveAt(0);
        // Disposing the first player does not free its place at once, so the latecomer goes
        // through the retrying helper and not ConnectedAsync.
        players.Add(await WhenAdmittedAsync("Latecomer"));

        foreach (var player in players) await player.DisposeAsync();
        await _host.DisposeAsync();
        // The log is read after the host has stopped, so that lines still being written are in the
        // file.
        var lines = await File.ReadAllLinesAsync(LogFile);
        // Seven or more upgrades were refused by now: five bare requests, one ClientWebSocket, one
        // RealtimeClient and any retries by the latecomer. They must share a single log line,
        // which names the limit of 3.
        Assert.Single(lines, l => l.Contains("Real-time sockets refused (503)", StringComparison.Ordinal) && l.Contains($"limit of {Limit}", StringComparison.Ordinal));
        // The refusals must not show up one by one as request lines either, or a full server would
        // flood its log.
        Assert.DoesNotContain(lines, l => l.Contains("/realtime", StringComparison.Ordinal) && l.Contains("503", StringComparison.Ordinal));
    }

    /// <summary>
    /// A number comes back only for the open files line with a numeric limit. "unlimited" and a
    /// line about another resource both give null, even though the latter holds a number.
    /// </summary>
    [Theory]
    [InlineData("Max open files            20000                20000                files     ", 20000L)]
    [InlineData("Max open files            unlimited            unlimited            files     ", null)]
    [InlineData("Max processes             95000                95000                processes ", null)]
    public void The_descriptor_limit_is_read_from_the_kernels_line(string line, long? limit) => Assert.Equal(limit, DescriptorLimit.Parse(line));

    /// <summary>
    /// The rows fit a reserve of a tenth, rounded down, but at least 512. 20,000 keeps back 2,000
    /// and leaves 18,000; 1,024 keeps back 512 and not 102; 1,048,576 keeps back 104,857 and leaves
    /// 943,719. With no known descriptor limit the fixed fallback applies.
    /// </summary>
    [Theory]
    [InlineData(20_000L, 18_000)]
    [InlineData(1_024L, 512)]
    [InlineData(1_048_576L, 943_719)]
    [InlineData(null, DescriptorLimit.Unknown)]
    public void The_default_limit_leaves_room_for_files_and_logs(long? descriptors, int connections) =>
        Assert.Equal(connections, DescriptorLimit.DefaultConnections(descriptors));

    private async Task<RawClient> ConnectedAsync(string name)
    {
        var user = await _host.CreateTestUserAsync(name);
        var client = await RawClient.OpenAsync(_host);
        var reply = await client.RequestAsync(new { op = "connect", appKey = _host.AppKey, user = user.Id, auth = user.AccessToken }, "connect");
        Assert.Equal(0, reply.GetProperty("code").GetInt32());
        // The id is kept on the client because the createRoom request later sends it as the owner.
        client.User = user.Id;
        return client;
    }

    /// <summary>The server frees a closed socket's place when its read loop ends: ask again until it has.</summary>
    private async Task<RawClient> WhenAdmittedAsync(string name)
    {
        var user = await _host.CreateTestUserAsync(name);
        // Attempts 0 to 99 wait 50 ms after a refusal, about five seconds in all. On attempt 100
        // the filter no longer matches, so the WebSocketException reaches the test and the loop
        // cannot run forever.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                var client = await RawClient.OpenAsync(_host);
                var reply = await client.RequestAsync(new { op = "connect", appKey = _host.AppKey, user = user.Id, auth = user.AccessToken }, "connect");
                Assert.Equal(0, reply.GetProperty("code").GetInt32());
                return client;
            }
            catch (WebSocketException) when (attempt < 100)
            {
                await Task.Delay(50);
            }
        }
    }

    /// <summary>A bare upgrade request: its status and body.</summary>
    private async Task<(HttpStatusCode, string)> UpgradeAsync()
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, _host.HttpUrl + RealtimeEndpoint.Path);
        request.Headers.Add("Connection", "Upgrade");
        request.Headers.Add("Upgrade", "websocket");
        request.Headers.Add("Sec-WebSocket-Version", "13");
        // The WebSocket handshake asks for a base64 key of 16 bytes, which is the size of a Guid.
        request.Headers.Add("Sec-WebSocket-Key", Convert.ToBase64String(Guid.NewGuid().ToByteArray()));
        // Returning at the headers matters if the upgrade succeeds: a 101 has no ordinary body to
        // read to its end, so the body is read for other statuses only.
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        if (response.StatusCode == HttpStatusCode.SwitchingProtocols) return (response.StatusCode, "");
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private sealed class ConnectRecorder(List<int> connects) : IRealtimeListener
    {
        public void onConnectDone(int result) => connects.Add(result);
    }
}
