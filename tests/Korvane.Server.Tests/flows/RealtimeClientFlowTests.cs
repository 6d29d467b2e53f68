/*
 * Runs the real-time client against a live test server and checks its results for connecting,
 * chatting, losing the link and recovering. The client is given the test loop's Post for its
 * callbacks, so each test acts, runs the loop until a condition holds, and only then asserts.
 * EnterAsync sets up a player whose TableEntry records what it hears. In the recorded connect
 * results 0 is success, 9 a lost but recoverable link and 8 a recovered session.
 */
using Korvane.Contracts;
using Korvane.Platform.Realtime;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Korvane.Server.Tests.Flows;

public sealed class RealtimeClientFlowTests(TestServer server) : IClassFixture<TestServer>
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the loop belongs to one case while the
    /// server is shared by the class.
    /// </summary>
    private readonly TestLoop _loop = new();

    /// <summary>A practice room of a variant the server does not deal: its table only seats and answers, so every
    /// message here is one the test sends for.</summary>
    private static Dictionary<string, string> Practice() => new()
    {
        ["TOURAMENT_ID"] = "VIR", ["GameType"] = "3", ["Verient"] = "4", ["VerientType"] = "101", ["Table"] = "2",
        ["GameMode"] = "1", ["Price"] = "0", ["Run"] = Guid.NewGuid().ToString(),
    };

    [Fact]
    public async Task Two_clients_find_the_same_room_and_see_the_tables_messages_in_order_across_a_cut()
    {
        // Both clients must get this one dictionary: another call to Practice() would carry a
        // different Run value.
        var props = Practice();
        var first = await EnterAsync(props);
        // Waiting here fixes the order of arrival, which is why the first client sees counts 1 and
        // 2 and the second only 2.
        await _loop.RunUntilAsync(() => first.SeatCounts.Any());
        var second = await EnterAsync(props);
        await _loop.RunUntilAsync(() => first.SeatCounts.Contains(2) && second.SeatCounts.Contains(2));

        Assert.Equal(first.Room, second.Room);
        Assert.Equal([1, 2], first.SeatCounts);
        Assert.Equal([2], second.SeatCounts);
        Assert.All(first.Chats.Concat(second.Chats), c => Assert.Equal(first.Room, c.Sender));

        Assert.True(server.Host.Connections.Cut(second.Client.SessionId));
        // Both sides must know of the cut before the next chats are sent, so that those surely
        // fall into the second client's absence.
        await _loop.RunUntilAsync(() => second.ConnectResults.Contains(9) && first.Notices.Contains($"paused:{second.User}"));
        first.Client.SendChat("{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"x\", \"CELL\":\"0\"}");
        first.Client.SendChat("{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"x\", \"CELL\":\"0\"}");
        // Two seat messages from the arrivals and two answers to the requests just sent make 4.
        await _loop.RunUntilAsync(() => first.Chats.Count == 4);
        second.Client.RecoverConnection();
        await _loop.RunUntilAsync(() => second.ConnectResults.Contains(8) && first.Notices.Contains($"resumed:{second.User}"));
        first.Client.SendChat("{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"x\", \"CELL\":\"0\"}");
        // The second client had 1 message, missed 2 and now hears 1 live, which makes 4; the first
        // has one more, from before the second arrived.
        await _loop.RunUntilAsync(() => first.Chats.Count == 5 && second.Chats.Count == 4);

        Assert.Equal([0, 9, 8], second.ConnectResults);
        // Comparing whole lists shows that the missed messages came once each, in order, and ahead
        // of the live one.
        Assert.Equal(first.Chats.Skip(1), second.Chats);
        Assert.Equal([$"paused:{second.User}", $"resumed:{second.User}"], first.Notices);
        Assert.Equal(RealtimeState.Connected, second.Client.State);
    }

    /// <summary>
    /// The cases lie one second on either side of the 120 seconds that EnterAsync sets as the
    /// allowance.
    /// </summary>
    [Theory]
    [InlineData(119, RealtimeResultCode.Recovered)]
    [InlineData(121, RealtimeResultCode.NotFound)]
    public async Task Recovery_is_tried_only_within_the_allowance(int secondsAway, int expected)
    {
        // Only the client gets this clock, so the time away passes for the client and not for the
        // server.
        var clock = new FakeTimeProvider();
        var player = await EnterAsync(Practice(), new RealtimeClientOptions { Clock = clock });
        await _loop.RunUntilAsync(() => player.Subscribed);

        server.Host.Connections.Cut(player.Client.SessionId);
        await _loop.RunUntilAsync(() => player.Client.State == RealtimeState.Recoverable);
        clock.Advance(TimeSpan.FromSeconds(secondsAway));
        player.Client.RecoverConnection();
        // The third result is the recovery's own, after 0 for the connect and 9 for the cut.
        await _loop.RunUntilAsync(() => player.ConnectResults.Count == 3);

        Assert.Equal(expected, player.ConnectResults[^1]);
    }

    [Fact]
    public async Task Each_recovery_hands_the_client_the_secret_its_next_recovery_needs()
    {
        var player = await EnterAsync(Practice());
        await _loop.RunUntilAsync(() => player.Subscribed);

        // One round would prove little: the first recovery can use the secret from the connect,
        // and only later rounds depend on one handed over by a recovery.
        for (var cut = 1; cut <= 3; cut++)
        {
            server.Host.Connections.Cut(player.Client.SessionId);
            await _loop.RunUntilAsync(() => player.Client.State == RealtimeState.Recoverable);
            player.Client.RecoverConnection();
            // Each round adds a 9 and an 8 to the first 0, so the count is 3 after the first cut
            // and 7 after the third.
            await _loop.RunUntilAsync(() => player.ConnectResults.Count == 1 + 2 * cut);
        }

        Assert.Equal([0, 9, 8, 9, 8, 9, 8], player.ConnectResults);
        Assert.Equal(RealtimeState.Connected, player.Client.State);
    }

    [Fact]
    public async Task A_link_that_falls_silent_is_reported_lost_but_recoverable_and_recovers_through_a_new_socket()
    {
        await using var proxy = new FreezableProxy(server.Host.Port);
        var user = await server.Host.CreateTestUserAsync("Asha");
        // Short keep-alive times let the client notice the silence within a fraction of a second.
        var client = new RealtimeClient(_loop.Post, new RealtimeClientOptions
        {
            KeepAliveInterval = TimeSpan.FromMilliseconds(100),
            KeepAliveTimeout = TimeSpan.FromMilliseconds(300),
        });
        // The client only knows the proxy's port, so its recovery also goes through the proxy, on
        // a new socket.
        client.Initialize(server.Host.AppKey, "127.0.0.1", proxy.Port);
        client.SetRecoveryAllowance(120);
        var player = new TableEntry(client, user.Id, Practice());
        client.Connect(user.Id, user.AccessToken);
        await _loop.RunUntilAsync(() => player.SeatCounts.Any());

        proxy.Freeze();
        await _loop.RunUntilAsync(() => player.ConnectResults.Contains(9));
        // Until the server's keep-alive gives the frozen socket up, it still holds the session and answers 9;
        // the client tries again, as its recovery loop does.
        while (!player.ConnectResults.Contains(8))
        {
            client.RecoverConnection();
            // An attempt ends in one of two ways: the session is back, or the client is
            // recoverable again and may retry.
            await _loop.RunUntilAsync(() => player.ConnectResults.Contains(8) || client.State == RealtimeState.Recoverable);
            // The pause is real time, which the server needs to give up the old socket.
            if (client.State == RealtimeState.Recoverable) await Task.Delay(250);
        }
        client.SendChat("{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"x\", \"CELL\":\"0\"}");
        await _loop.RunUntilAsync(() => player.SeatCounts.Count() == 2);

        Assert.Equal(0, player.ConnectResults[0]);
        Assert.Equal(8, player.ConnectResults[^1]);
        // How many attempts fail depends on timing, so the test fixes the first and last codes and
        // requires 9 for all between.
        Assert.All(player.ConnectResults.Skip(1).SkipLast(1), code => Assert.Equal(9, code));
        Assert.Equal(RealtimeState.Connected, client.State);
        // The second count is still 1: the recovered player kept its seat and did not take
        // another.
        Assert.Equal([1, 1], player.SeatCounts);
    }

    /// <summary>
    /// Each value but Right spoils a single part of the connect, so the result code can be traced
    /// to that part.
    /// </summary>
    public enum Credentials { Right, WrongToken, WrongKey, ClosedPort }

    [Theory]
    [InlineData(Credentials.Right, RealtimeResultCode.Success)]
    [InlineData(Credentials.WrongToken, RealtimeResultCode.AuthError)]
    [InlineData(Credentials.WrongKey, RealtimeResultCode.AuthError)]
    [InlineData(Credentials.ClosedPort, RealtimeResultCode.ConnectionError)]
    public async Task Connect_reports_its_result_code_on_the_loop(Credentials credentials, int expected)
    {
        var user = await server.Host.CreateTestUserAsync("Asha");
        var client = new RealtimeClient(_loop.Post);
        var port = credentials == Credentials.ClosedPort ? ClosedPort() : server.Host.Port;
        client.Initialize(credentials == Credentials.WrongKey ? "wrong" : server.Host.AppKey, "127.0.0.1", port);
        var results = new List<int>();
        // The listener is added before Connect so that it cannot miss the result.
        client.AddListener(new ConnectRecorder(results));

        client.Connect(user.Id, credentials == Credentials.WrongToken ? "nope" : user.AccessToken);
        await _loop.RunUntilAsync(() => results.Count == 1);

        Assert.Equal([expected], results);
        // A failed first connect leaves the client Disconnected, not Recoverable, as there is no
        // session to take back.
        Assert.Equal(expected == 0 ? RealtimeState.Connected : RealtimeState.Disconnected, client.State);
        client.Disconnect();
    }

    [Fact]
    public async Task Requests_while_disconnected_are_answered_as_connection_errors_on_a_later_turn()
    {
        // This client is neither initialized nor connected, so both requests must be answered
        // without a server.
        var client = new RealtimeClient(_loop.Post);
        var results = new List<string>();
        client.AddListener(new ConnectRecorder([], results));

        client.JoinRoom("42");
        client.SendChat("hello");
        // The count is taken before the loop runs; a callback made inside JoinRoom or SendChat
        // would already show in it.
        var synchronous = results.Count;
        await _loop.RunUntilAsync(() => results.Count == 2);

        Assert.Equal(0, synchronous);
        // The answers keep the order of the calls, and both carry code 5.
        Assert.Equal(["join:5:42", "chat:5"], results);
    }

    /// <summary>
    /// Returns once connecting has begun, not when it is done, so callers run the loop until the
    /// state they need. The TableEntry is made before Connect so that it records the connect result
    /// too.
    /// </summary>
    private async Task<TableEntry> EnterAsync(IReadOnlyDictionary<string, string> props, RealtimeClientOptions? options = null)
    {
        var user = await server.Host.CreateTestUserAsync("Player");
        var client = new RealtimeClient(_loop.Post, options);
        client.Initialize(server.Host.AppKey, "127.0.0.1", server.Host.Port);
        client.SetRecoveryAllowance(120);
        var entry = new TableEntry(client, user.Id, props);
        client.Connect(user.Id, user.AccessToken);
        return entry;
    }

    /// <summary>
    /// Port 0 makes the system pick a free port; the listener is closed on return, so nothing of
    /// the test listens there.
    /// </summary>
    private static int ClosedPort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// Keeps connect codes apart from the other answers, which are written as text such as
    /// "join:5:42" and dropped when no second list is given.
    /// </summary>
    private sealed class ConnectRecorder(List<int> connects, List<string>? others = null) : IRealtimeListener
    {
        public void onConnectDone(int result) => connects.Add(result);

        public void onJoinRoomDone(int result, string roomId) => others?.Add($"join:{result}:{roomId}");

        public void onSendChatDone(int result) => others?.Add($"chat:{result}");
    }
}
