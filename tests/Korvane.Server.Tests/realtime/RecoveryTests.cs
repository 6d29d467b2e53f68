/*
 * Cuts sockets and recovers their sessions on new ones, then checks what is replayed, in which
 * order and to whom. A recovery names the session, its secret and the last sequence numbers seen,
 * and its reply arrives as a "connect" event: 8 when recovered, 9 while the old socket is still
 * open, 1 for a wrong secret and 2 for a session that is unknown or expired. After a cut, tests
 * that depend on the server having noticed it first wait for "userPaused" on another client. The
 * server and its clock are shared by the class.
 */
using System.Text.Json;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Realtime;

public sealed class RecoveryTests(TestServer server) : IClassFixture<TestServer>
{
    /// <summary>
    /// A new dictionary with a fresh "Run" value on each call, so no two rooms share their
    /// properties.
    /// </summary>
    private static Dictionary<string, string> PlainRoom() => new() { ["Run"] = Guid.NewGuid().ToString() };

    [Fact]
    public async Task After_a_short_drop_the_room_replays_what_was_missed_in_order_and_only_once()
    {
        await using var speaker = await server.ConnectUserAsync();
        await using var dropped = await server.ConnectUserAsync();
        var room = await speaker.CreateAndJoinAsync(PlainRoom());
        await dropped.JoinAsync(room);
        await dropped.SubscribeAsync(room);
        await speaker.ChatAsync("before");
        var lastSeen = (await dropped.NextAsync("chat")).GetProperty("seq").GetInt64();

        dropped.Cut();
        // The cut counts only once the server has noticed it. Waiting for the notice puts the
        // pause before the three messages, as the expected order below requires.
        await speaker.NextAsync("userPaused");
        foreach (var text in new[] { "one", "two", "three" })
        {
            await speaker.ChatAsync(text);
        }
        // The last number seen tells the server where to start: the replay begins at lastSeen + 1.
        await using var back = await RecoverAsync(dropped, new Dictionary<string, long> { [room] = lastSeen });
        var frames = await back.CollectUntilAsync(f => f.GetProperty("ev").GetString() == "userResumed");
        // A live message after the resume shows that replay and live traffic join up. A frame sent
        // twice at the seam would appear before "after".
        await speaker.ChatAsync("after");
        frames.AddRange(await back.CollectUntilChatAsync("after"));

        Assert.Equal(8, frames[0].GetProperty("code").GetInt32());
        Assert.Equal(
            ["userPaused", "chat:one", "chat:two", "chat:three", "userResumed", "chat:after"],
            frames.Skip(1).Select(Describe));
        var seqs = frames.Skip(1).Select(f => f.GetProperty("seq").GetInt64()).ToList();
        // Six room frames must carry lastSeen + 1 to lastSeen + 6 without gap or repeat. The
        // recovery reply is skipped because it is not a room frame.
        Assert.Equal(Enumerable.Range((int)lastSeen + 1, seqs.Count).Select(i => (long)i), seqs);
    }

    /// <summary>
    /// One second on either side of the limit: 119 still recovers with 8, 121 finds the session
    /// gone with 2.
    /// </summary>
    [Theory]
    [InlineData(119, 8)]
    [InlineData(121, 2)]
    public async Task A_dropped_session_is_recoverable_for_120_seconds(int secondsAway, int expected)
    {
        await using var peer = await server.ConnectUserAsync();
        await using var dropped = await server.ConnectUserAsync();
        var room = await peer.CreateAndJoinAsync(PlainRoom());
        await dropped.JoinAsync(room);

        dropped.Cut();
        await peer.NextAsync("userPaused");
        // The test clock moves only after the pause was announced. Moved earlier, the time away
        // could start counting from the already advanced clock, and the 121 row would still
        // recover.
        server.Clock.Advance(TimeSpan.FromSeconds(secondsAway));
        await using var back = await RawClient.OpenAsync(server.Host);
        var reply = await back.RequestAsync(new { op = "recover", session = dropped.Session, secret = dropped.Secret }, "connect");

        Assert.Equal(expected, reply.GetProperty("code").GetInt32());
        if (expected != 8)
        {
            // Once the time is up, the absent user is also taken out of the room: the peer is
            // told, and the member list holds the peer alone.
            Assert.Equal(dropped.User, (await peer.NextAsync("userLeftRoom")).GetProperty("user").GetString());
            var info = await peer.RequestAsync(new { op = "liveRoomInfo", room = room.Value }, "liveRoomInfo");
            Assert.Equal([peer.User], info.GetProperty("users").EnumerateArray().Select(u => u.GetString()));
        }
    }

    [Fact]
    public async Task Recovery_needs_the_secret_issued_at_connect()
    {
        await using var dropped = await server.ConnectUserAsync();
        await dropped.CreateAndJoinAsync(PlainRoom());
        dropped.Cut();

        await using var impostor = await RawClient.OpenAsync(server.Host);
        var refused = await impostor.RequestAsync(new { op = "recover", session = dropped.Session, secret = "guess" }, "connect");
        // A real secret with another session number gives 2, not 1: the session is looked up by
        // number, and the secret does not find it.
        var unknown = await impostor.RequestAsync(new { op = "recover", session = 5, secret = dropped.Secret }, "connect");
        await using var owner = await RecoverAsync(dropped, []);

        Assert.Equal(1, refused.GetProperty("code").GetInt32());
        Assert.Equal(2, unknown.GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Pause_and_resume_are_announced_once_per_room()
    {
        await using var peer = await server.ConnectUserAsync();
        await using var dropped = await server.ConnectUserAsync();
        var both = await peer.CreateAndJoinAsync(PlainRoom());
        await peer.SubscribeAsync(both);
        await dropped.JoinAsync(both);
        await dropped.SubscribeAsync(both);
        var watched = await peer.CreateAndJoinAsync(PlainRoom());
        // The dropped user only watches this room, without joining it. The notices are expected
        // here as well as in the joined room.
        await dropped.SubscribeAsync(watched);

        dropped.Cut();
        // The peer is in both rooms and so gets one pause notice from each, hence the count of 2.
        var frames = await peer.CollectUntilAsync(f => f.GetProperty("ev").GetString() == "userPaused", count: 2);
        await using var back = await RecoverAsync(dropped, []);
        await back.CollectUntilAsync(f => f.GetProperty("ev").GetString() == "userResumed", count: 2);
        await peer.ChatAsync("marker");
        // Collecting up to the marker picks up whatever else was sent before it, so a repeated
        // notice would make the list longer than four.
        frames.AddRange(await peer.CollectUntilChatAsync("marker"));

        var notices = frames
            .Where(f => f.GetProperty("ev").GetString() is "userPaused" or "userResumed")
            .Select(f => $"{f.GetProperty("ev").GetString()}@{f.GetProperty("room").GetString()}")
            .Order()
            .ToList();
        // Both sides are sorted, because the order of the notices between the two rooms is not
        // part of the rule.
        Assert.Equal(new[] { $"userPaused@{both.Value}", $"userPaused@{watched.Value}", $"userResumed@{both.Value}", $"userResumed@{watched.Value}" }.Order(), notices);
    }

    [Fact]
    public async Task Private_events_not_acknowledged_are_replayed_and_acknowledged_ones_are_not()
    {
        var props = new Dictionary<string, string> { ["TOURAMENT_ID"] = "VIR", ["Table"] = "2", ["Run"] = Guid.NewGuid().ToString() };
        await using var player = await server.ConnectUserAsync();
        var room = await player.CreateAndJoinAsync(props);
        // Each of these chat messages makes the server send the player one private frame, numbered
        // by "pseq". The test sends three of them to get the numbers 1, 2 and 3.
        var poll = "{\"TAG\":\"GAME_INFO\", \"PLAYER\":\"" + player.User + "\", \"CELL\":\"0\"}";
        await player.ChatAsync(poll);
        await player.NextAsync("chat");
        // Only number 1 is acknowledged. The second poll follows the acknowledgement and stays
        // unacknowledged when the socket is cut.
        await player.SendAsync(new { op = "ack", pseq = 1 });
        await player.ChatAsync(poll);
        await player.NextAsync("chat");

        player.Cut();
        await using var back = await RecoverAsync(player, [], privateAck: 1);
        await back.ChatAsync(poll);
        var privateSeqs = new List<long>();
        // LastOrDefault gives 0 on the empty list, so the loop starts, and it ends when number 3
        // arrives. Frames without "pseq" are read and passed over.
        while (privateSeqs.LastOrDefault() < 3)
        {
            var frame = await back.ReceiveAsync();
            if (frame.TryGetProperty("pseq", out var pseq))
            {
                privateSeqs.Add(pseq.GetInt64());
            }
        }

        // Number 2 is replayed and 3 comes from the new poll. A leading 1 would mean that an
        // acknowledged frame was sent again.
        Assert.Equal([2L, 3L], privateSeqs);
        Assert.False(string.IsNullOrEmpty(room.Value));
    }

    [Fact]
    public async Task A_recovery_while_the_old_socket_is_open_is_refused_as_recoverable_and_once_it_is_gone_loses_no_order()
    {
        await using var speaker = await server.ConnectUserAsync();
        await using var stale = await server.ConnectUserAsync();
        var room = await speaker.CreateAndJoinAsync(PlainRoom());
        await stale.JoinAsync(room);
        await speaker.ChatAsync("seen");
        var lastSeen = (await stale.NextAsync("chat")).GetProperty("seq").GetInt64();
        await speaker.ChatAsync("missed");

        // The old socket is still open, so this attempt must be turned away without taking the
        // session over. The next chat, sent on the old socket, shows that it still works.
        await using var early = await RecoverAsync(stale, new Dictionary<string, long> { [room] = lastSeen });
        var refused = await early.NextAsync("connect");
        await stale.ChatAsync("still mine");
        stale.Cut();
        await speaker.NextAsync("userPaused");
        // Recovers from the same lastSeen, although the old socket was open when "missed" and
        // "still mine" were said. What counts is the number the client reports, not what the
        // server had sent.
        await using var fresh = await RecoverAsync(stale, new Dictionary<string, long> { [room] = lastSeen });
        var frames = await fresh.CollectUntilAsync(f => f.GetProperty("ev").GetString() == "userResumed");
        await speaker.ChatAsync("live");
        frames.AddRange(await fresh.CollectUntilChatAsync("live"));

        Assert.Equal(9, refused.GetProperty("code").GetInt32());
        // The user's own message and its own pause notice are part of the replay, each once and in
        // the room's order.
        Assert.Equal(["connect", "chat:missed", "chat:still mine", "userPaused", "userResumed", "chat:live"], frames.Select(Describe));
    }

    [Fact]
    public async Task A_recovering_newcomer_is_not_sent_what_the_room_said_before_it_came()
    {
        await using var speaker = await server.ConnectUserAsync();
        await using var newcomer = await server.ConnectUserAsync();
        var room = await speaker.CreateAndJoinAsync(PlainRoom());
        await speaker.ChatAsync("earlier");
        await newcomer.SubscribeAsync(room);

        newcomer.Cut();
        await speaker.NextAsync("userPaused");
        await speaker.ChatAsync("later");
        // No last number is given for the room, so the replay starts where the user came in:
        // "earlier" is left out, while its own pause and "later" are sent.
        await using var back = await RecoverAsync(newcomer, []);
        var frames = await back.CollectUntilChatAsync("later");

        Assert.Equal(["connect", "userPaused", "chat:later"], frames.Select(Describe));
    }

    private async Task<RawClient> RecoverAsync(RawClient dropped, Dictionary<string, long> rooms, long privateAck = 0)
    {
        var back = await RawClient.OpenAsync(server.Host);
        await back.SendAsync(new { op = "recover", session = dropped.Session, secret = dropped.Secret, acks = new { rooms, @private = privateAck } });
        back.User = dropped.User;
        back.Session = dropped.Session;
        back.Secret = dropped.Secret;
        return back;
    }

    /// <summary>
    /// Turns a frame into a short label for comparing sequences: chat frames show their text,
    /// others just the event name, so a recovery reply reads "connect" whatever its code.
    /// </summary>
    private static string Describe(JsonElement frame)
    {
        var ev = frame.GetProperty("ev").GetString();
        return ev == "chat" ? $"chat:{frame.GetProperty("text").GetString()}" : ev!;
    }
}
