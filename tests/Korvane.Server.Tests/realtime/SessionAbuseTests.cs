/*
 * Drives the realtime rooms service over raw websocket clients and checks the answer codes it
 * gives to greedy or competing sessions. A row of Cases names an attempt and the text it should
 * produce; the theory's switch runs the matching scenario method, which boils the service's
 * answers down to one string for comparison. The scenarios share one fixture server and its clock,
 * so they open their own clients and tag their rooms with a fresh Run value to stay apart. Where
 * the service acts in its own time, UntilAsync polls until the awaited code arrives.
 */
using System.Net.WebSockets;
using System.Text.Json;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Realtime;

/// <summary>What one session can make the rooms service keep, and who can take a session over.</summary>
public sealed class SessionAbuseTests(TestServer server) : IClassFixture<TestServer>
{
    /// <summary>
    /// The limits come from default options, so the expected texts follow a changed default by
    /// themselves. They hold only while the fixture's server runs with those same defaults.
    /// </summary>
    private static readonly int RoomLimit = new CompanionOptions().MaxRoomsPerSession;
    private static readonly int EmptySeconds = new CompanionOptions().EmptyRoomSeconds;
    private static readonly int SocketsPerAccount = new CompanionOptions().MaxSocketsPerAccount;
    private static readonly int RoomsPerAccount = new CompanionOptions().MaxRoomsPerAccount;

    /// <summary>
    /// The left text must match a switch arm below word for word. In the right text 5×4 means five
    /// answers with code 4. The account row needs RoomsPerAccount below 3 * RoomLimit: were the
    /// limits 25 and 10, thirty attempts would give 25×0 5×4, but at 30 no refusal would occur and
    /// the tally would print no second group at all.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // what is tried, what the service answers
        { "more rooms than a session may create", $"{RoomLimit}×0 4×4" },
        { "creating again once its empty rooms expired", "0" },
        { "more sockets of one account than it may open", $"{SocketsPerAccount}×0 2×4, after a disconnect 0" },
        { "more rooms across one account's sessions than it may create", $"{RoomsPerAccount}×0 {3 * RoomLimit - RoomsPerAccount}×4, after a session ends 0" },
        { "an empty room after the empty-room window", "info 2, match 2" },
        { "a joined room after the empty-room window", "info 0" },
        { "a room whose creator disconnected before anyone came", "info 2" },
        { "matchmaking with no properties", "match 2" },
        { "a socket that floods frames", "closed PolicyViolation: more than 50 frames per second" },
        { "a message whose fragments never end", "closed MessageTooBig: a message over 65536 bytes, cut off early" },
        { "recovering with the secret a recovery replaced", "1" },
        { "recovering with the secret a recovery issued", "8" },
        { "a third socket with the secret while the owner is connected", "9, owner still chats 0" },
        { "more members in a waiting table room than a table has seats", "chat 0, 6 seated" },
        { "a table message that escapes half of a surrogate pair", "chat 4, then the table answers 0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_service_bounds_what_a_session_keeps_and_who_may_resume_it(string tried, string expected)
    {
        // A row without an arm throws here, so a misspelt or forgotten case fails instead of
        // passing unrun.
        var outcome = tried switch
        {
            "more rooms than a session may create" => await FloodAsync(),
            "creating again once its empty rooms expired" => await CreateAfterExpiryAsync(),
            "more sockets of one account than it may open" => await AccountSocketsAsync(),
            "more rooms across one account's sessions than it may create" => await AccountRoomsAsync(),
            "an empty room after the empty-room window" => await EmptyRoomAsync(join: false),
            "a joined room after the empty-room window" => await EmptyRoomAsync(join: true),
            "a room whose creator disconnected before anyone came" => await CreatorGoneAsync(),
            "matchmaking with no properties" => await NoPropertiesAsync(),
            "a socket that floods frames" => await FrameFloodAsync(),
            "a message whose fragments never end" => await EndlessMessageAsync(),
            "recovering with the secret a recovery replaced" => await RecoverTwiceAsync(useNewSecret: false),
            "recovering with the secret a recovery issued" => await RecoverTwiceAsync(useNewSecret: true),
            "a third socket with the secret while the owner is connected" => await ThirdSocketAsync(),
            "more members in a waiting table room than a table has seats" => await CrowdedTableAsync(),
            "a table message that escapes half of a surrogate pair" => await UnreadableTableMessageAsync(),
            _ => throw new ArgumentOutOfRangeException(nameof(tried)),
        };

        Assert.Equal(expected, outcome);
    }

    /// <summary>
    /// The random Run value makes a property search match just the room created with it, not one
    /// left on the shared server by another case.
    /// </summary>
    private static Dictionary<string, string> Props() => new() { ["Run"] = Guid.NewGuid().ToString() };

    /// <summary>
    /// Hands back the whole reply frame, since some callers want its code and others the room id.
    /// The last argument names the reply to wait for, which can differ from the op:
    /// joinRoomWithProperties is answered as joinRoom and recover as connect.
    /// </summary>
    private static Task<JsonElement> CreateAsync(RawClient client, Dictionary<string, string> props) =>
        client.RequestAsync(new { op = "createRoom", name = "VIR", owner = "test", maxUsers = 2, props }, "createRoom");

    private static int Code(JsonElement frame) => frame.GetProperty("code").GetInt32();

    /// <summary>
    /// Tries four rooms more than the limit on one session, without joining any of them.
    /// </summary>
    private async Task<string> FloodAsync()
    {
        await using var client = await server.ConnectUserAsync();
        var codes = new List<int>();
        for (var i = 0; i < RoomLimit + 4; i++)
        {
            codes.Add(Code(await CreateAsync(client, Props())));
        }
        return string.Join(" ", codes.GroupBy(c => c).Select(g => $"{g.Count()}×{g.Key}"));
    }

    /// <summary>
    /// Groups come out in order of first appearance, not sorted and not as runs: 0 0 4 gives 2×0
    /// 1×4, and so would 0 4 0. Successes therefore lead only because the first answer is one.
    /// </summary>
    private static string Tally(IEnumerable<int> codes) => string.Join(" ", codes.GroupBy(c => c).Select(g => $"{g.Count()}×{g.Key}"));

    /// <summary>A new socket connected as the user; its connect answer's code.</summary>
    private async Task<(RawClient Client, int Code)> ConnectAsAsync(TestUser user)
    {
        // The client is returned whatever the code is, so the caller owns and must dispose refused
        // sockets too.
        var client = await RawClient.OpenAsync(server.Host);
        var reply = await client.RequestAsync(new { op = "connect", appKey = server.Host.AppKey, user = user.Id, auth = user.AccessToken }, "connect");
        return (client, Code(reply));
    }

    private async Task<string> AccountSocketsAsync()
    {
        var user = await server.Host.CreateTestUserAsync("Many Sockets");
        var sockets = new List<(RawClient Client, int Code)>();
        try
        {
            for (var i = 0; i < SocketsPerAccount + 2; i++) sockets.Add(await ConnectAsAsync(user));
            // The first socket was accepted, so ending its session should free exactly one place
            // for the next attempt.
            Assert.Equal(0, Code(await sockets[0].Client.RequestAsync(new { op = "disconnect" }, "disconnect")));
            var again = await ConnectAsAsync(user);
            sockets.Add(again);
            // The retry sits in the list only so that it gets disposed; Take leaves it out of the
            // tally, which covers just the first SocketsPerAccount + 2 attempts.
            return $"{Tally(sockets.Take(SocketsPerAccount + 2).Select(s => s.Code))}, after a disconnect {again.Code}";
        }
        finally
        {
            foreach (var (client, _) in sockets) await client.DisposeAsync();
        }
    }

    private async Task<string> AccountRoomsAsync()
    {
        var user = await server.Host.CreateTestUserAsync("Many Rooms");
        var sessions = new List<RawClient>();
        try
        {
            var codes = new List<int>();
            // Three sessions of one account each try their full session limit, so any refusal must
            // come from the account's limit. The asserted connect code needs SocketsPerAccount to
            // be at least three.
            for (var s = 0; s < 3; s++)
            {
                var (client, code) = await ConnectAsAsync(user);
                Assert.Equal(0, code);
                sessions.Add(client);
                for (var i = 0; i < RoomLimit; i++) codes.Add(Code(await CreateAsync(client, Props())));
            }
            // A session that ends takes its rooms off the account's count.
            Assert.Equal(0, Code(await sessions[0].RequestAsync(new { op = "disconnect" }, "disconnect")));
            // The last session is the one that met the refusals, so it is still under its own room
            // limit and only the account's count can stand in its way.
            var after = Code(await CreateAsync(sessions[2], Props()));
            return $"{Tally(codes)}, after a session ends {after}";
        }
        finally
        {
            foreach (var client in sessions) await client.DisposeAsync();
        }
    }

    private async Task<string> CreateAfterExpiryAsync()
    {
        await using var client = await server.ConnectUserAsync();
        var rooms = new List<string>();
        for (var i = 0; i < RoomLimit; i++)
        {
            rooms.Add((await CreateAsync(client, Props())).GetProperty("room").GetString()!);
        }
        // Proves the session is full before the clock moves; without this the final 0 would say
        // nothing about expiry.
        Assert.Equal(4, Code(await CreateAsync(client, Props())));
        server.Clock.Advance(TimeSpan.FromSeconds(EmptySeconds + 1));
        // Moving the clock only makes the rooms due to close. Waiting until each one answers 2
        // keeps the last creation from being counted against rooms that are still open.
        foreach (var room in rooms)
        {
            await UntilInfoAsync(client, room, 2);
        }
        return Code(await CreateAsync(client, Props())).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private async Task<string> EmptyRoomAsync(bool join)
    {
        await using var creator = await server.ConnectUserAsync();
        await using var seeker = await server.ConnectUserAsync();
        var props = Props();
        var room = (await CreateAsync(creator, props)).GetProperty("room").GetString()!;
        // A second room nobody joins shows when the window's closing has run.
        var control = (await CreateAsync(creator, Props())).GetProperty("room").GetString()!;
        // Joining is the only difference between the two cases: the same clock step must close the
        // room left empty and spare the one with a member.
        if (join)
        {
            await creator.JoinAsync(room);
        }
        server.Clock.Advance(TimeSpan.FromSeconds(EmptySeconds + 1));
        // An answer of 0 for the joined room means something only once closing has really
        // happened, so the control room must be gone before the other is asked about.
        await UntilInfoAsync(seeker, control, 2);
        var info = Code(await seeker.RequestAsync(new { op = "liveRoomInfo", room }, "liveRoomInfo"));
        if (join)
        {
            return $"info {info}";
        }
        // Searches with the very properties the room was created with, so a match would show that
        // the expired room is still on offer.
        var match = Code(await seeker.RequestAsync(new { op = "joinRoomWithProperties", props }, "joinRoom"));
        return $"info {info}, match {match}";
    }

    /// <summary>
    /// The clock stays put here, so the 2 comes from the creator's session ending and not from the
    /// empty-room window. The seeker asks only after the disconnect is answered and the socket
    /// disposed.
    /// </summary>
    private async Task<string> CreatorGoneAsync()
    {
        await using var seeker = await server.ConnectUserAsync();
        string room;
        await using (var creator = await server.ConnectUserAsync())
        {
            room = (await CreateAsync(creator, Props())).GetProperty("room").GetString()!;
            Assert.Equal(0, Code(await creator.RequestAsync(new { op = "disconnect" }, "disconnect")));
        }
        return $"info {Code(await seeker.RequestAsync(new { op = "liveRoomInfo", room }, "liveRoomInfo"))}";
    }

    private async Task<string> NoPropertiesAsync()
    {
        await using var creator = await server.ConnectUserAsync();
        await using var seeker = await server.ConnectUserAsync();
        // Gives the search a live, joined room it could wrongly pick; on a server with no rooms a
        // 2 would prove nothing.
        await creator.CreateAndJoinAsync(Props());
        var reply = await seeker.RequestAsync(new { op = "joinRoomWithProperties", props = new Dictionary<string, string>() }, "joinRoom");
        return $"match {Code(reply)}";
    }

    private async Task<string> FrameFloodAsync()
    {
        await using var client = await server.ConnectUserAsync();
        // At 50 frames a second, 500 would have to take ten seconds to stay within the limit, far
        // longer than this loop needs.
        for (var i = 0; i < 500; i++)
        {
            try
            {
                await client.SendAsync(new { op = "ack", pseq = 0 });
            }
            catch (WebSocketException)
            {
                // The server may close while frames are still going out, which makes a send throw.
                // That is the hoped-for end, and the status and reason are read afterwards.
                break;
            }
        }
        var (status, reason) = await client.ClosedAsync();
        return $"closed {status}: {reason}";
    }

    private async Task<string> EndlessMessageAsync()
    {
        await using var client = await server.ConnectUserAsync();
        // The 64 MiB ceiling is 1,024 times the 65,536-byte message limit and ends the attempt
        // even if the server never closes. Below 8 MiB sent counts as cut off early.
        var (status, reason, sent) = await client.SendEndlessMessageAsync(4096, 64L * 1024 * 1024);
        // The socket's buffers take more than the server read before it closed, but nowhere near all of it.
        return $"closed {status}: {reason}, {(sent < 8L * 1024 * 1024 ? "cut off early" : $"only after {sent} bytes")}";
    }

    /// <summary>
    /// A recovery must hand out a new secret and retire the old one. The first recovery spends the
    /// owner's secret, then a third socket tries either that one, expecting 1, or its replacement,
    /// expecting 8.
    /// </summary>
    private async Task<string> RecoverTwiceAsync(bool useNewSecret)
    {
        await using var owner = await server.ConnectUserAsync();
        var first = owner.Secret;
        owner.Cut();
        await using var back = await RawClient.OpenAsync(server.Host);
        var recovered = await back.RequestAsync(new { op = "recover", session = owner.Session, secret = first }, "connect");
        Assert.Equal(8, Code(recovered));
        var issued = recovered.GetProperty("secret").GetString()!;
        Assert.NotEqual(first, issued);
        back.Cut();
        await using var again = await RawClient.OpenAsync(server.Host);
        // Holds the last answer once polling ends; any code but 9 stops it, so a wrong one reaches
        // the comparison instead of timing out.
        var code = 0;
        // The service may not have seen the cut yet: it answers 9 while the socket looks alive, and the client tries again.
        await UntilAsync(async () => code = Code(await again.RequestAsync(
            new { op = "recover", session = owner.Session, secret = useNewSecret ? issued : first }, "connect")), c => c != 9);
        return code.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private async Task<string> ThirdSocketAsync()
    {
        await using var owner = await server.ConnectUserAsync();
        await owner.CreateAndJoinAsync(Props());
        await using var third = await RawClient.OpenAsync(server.Host);
        // The secret is the right one, so the 9 is due to the owner still being connected. The
        // owner's chat then shows that the attempt did not cost it the session.
        var reply = await third.RequestAsync(new { op = "recover", session = owner.Session, secret = owner.Secret }, "connect");
        var chat = await owner.RequestAsync(new { op = "chat", text = "still here" }, "sendChat");
        return $"{Code(reply)}, owner still chats {Code(chat)}";
    }

    private async Task<string> CrowdedTableAsync()
    {
        // A variant the server does not deal: the room only seats its members and waits.
        var props = new Dictionary<string, string> { ["TOURAMENT_ID"] = "VIR", ["Verient"] = "4", ["Run"] = Guid.NewGuid().ToString() };
        var members = new List<RawClient>();
        try
        {
            var creator = await server.ConnectUserAsync();
            members.Add(creator);
            var room = (await creator.RequestAsync(new { op = "createRoom", name = "VIR", owner = "test", maxUsers = 9, props }, "createRoom")).GetProperty("room").GetString()!;
            await creator.JoinAsync(room);
            // With the creator this makes seven members, under the room's maxUsers of 9 but one
            // more than the six seats expected.
            for (var i = 0; i < 6; i++)
            {
                var member = await server.ConnectUserAsync();
                members.Add(member);
                await member.JoinAsync(room);
            }
            var sent = await creator.RequestAsync(new { op = "chat", text = "{\"TAG\":\"GAME_REQUEST\", \"CELL\":\"0\"}" }, "sendChat");
            // Waits for the table's answer only if the chat was accepted; a refusal gives 0 seated
            // instead of a wait for a frame that may not come. The chat event ends the collection,
            // so it is the last frame.
            var info = Code(sent) == 0 ? await creator.CollectUntilAsync(f => f.GetProperty("ev").GetString() == "chat") : [];
            var seated = info.Count == 0 ? 0 : JsonDocument.Parse(info[^1].GetProperty("text").GetString()!).RootElement.GetProperty("ROOM_DATA").GetArrayLength();
            return $"chat {Code(sent)}, {seated} seated";
        }
        finally
        {
            foreach (var member in members)
            {
                await member.DisposeAsync();
            }
        }
    }

    private async Task<string> UnreadableTableMessageAsync()
    {
        await using var player = await server.ConnectUserAsync();
        await player.CreateAndJoinAsync(new Dictionary<string, string> { ["TOURAMENT_ID"] = "VIR", ["Verient"] = "4", ["Run"] = Guid.NewGuid().ToString() });
        // U+DEAD is the second half of a surrogate pair and stands for no character alone. The
        // doubled backslash keeps it an escape inside the text, so the outer frame stays valid
        // JSON and the trouble appears only when the table message itself is read.
        var refused = await player.RequestAsync(new { op = "chat", text = "{\"TAG\":\"GAME_INFO\", \"\\udead\":1}" }, "sendChat");
        var poll = await player.RequestAsync(new { op = "chat", text = "{\"TAG\":\"GAME_INFO\", \"CELL\":\"0\"}" }, "sendChat");
        // Code 0 covers only the sending; the chat event must also arrive before the case can
        // pass.
        await player.NextAsync("chat");
        return $"chat {Code(refused)}, then the table answers {Code(poll)}";
    }

    private static Task UntilInfoAsync(RawClient client, string room, int code) =>
        UntilAsync(async () => Code(await client.RequestAsync(new { op = "liveRoomInfo", room }, "liveRoomInfo")), c => c == code);

    /// <summary>Asks until the answer is the wanted one; the grains' timers run on their own turns after the clock moves.</summary>
    private static async Task UntilAsync(Func<Task<int>> ask, Func<int, bool> wanted)
    {
        // Up to 200 asks with 25 ms of real time between them, so about five seconds plus the
        // asking. Running out fails the test, so callers may rely on the wanted answer once this
        // returns.
        for (var attempt = 0; attempt < 200; attempt++)
        {
            if (wanted(await ask()))
            {
                return;
            }
            await Task.Delay(25);
        }
        Assert.Fail("the service never gave the awaited answer");
    }
}
