/*
 * Sends malformed, incomplete and oversized frames over a connected client and checks that each is
 * answered with code 4 while the connection stays usable. The server is shared by the tests of the
 * class, but each test opens its own connection. After a bad frame the same client makes an
 * ordinary request, and its success is the proof that the connection survived.
 */
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Realtime;

public sealed class BadRequestTests(TestServer server) : IClassFixture<TestServer>
{
    /// <summary>
    /// Each frame is paired with the name of the reply to wait for. That name can differ from the
    /// operation sent: chat is answered as sendChat, joinRoomWithProperties as joinRoom and recover
    /// as connect. Frames without a usable operation get "error". The doubled backslashes put a
    /// JSON escape on the wire, so the server itself meets the lone surrogates.
    /// </summary>
    public static TheoryData<string, string> Frames => new()
    {
        { "this is not json", "error" },
        { "{\"op\":", "error" },
        { "[1, 2, 3]", "error" },
        { "\"connect\"", "error" },
        { "{\"rid\":3}", "error" },
        { "{\"op\":\"fly\",\"rid\":3}", "error" },
        { "{\"op\":\"joinRoom\"}", "joinRoom" },
        { "{\"op\":\"joinRoom\",\"room\":12}", "joinRoom" },
        { "{\"op\":\"subscribeRoom\"}", "subscribeRoom" },
        { "{\"op\":\"joinRoomWithProperties\",\"props\":[\"Table\"]}", "joinRoom" },
        { "{\"op\":\"joinRoomWithProperties\",\"props\":{\"Table\":{\"x\":1}}}", "joinRoom" },
        { "{\"op\":\"createRoom\",\"name\":\"VIR\",\"owner\":\"o\",\"props\":{}}", "createRoom" },
        { "{\"op\":\"chat\"}", "sendChat" },
        { "{\"op\":\"chat\",\"text\":\"" + new string('a', 1001) + "\"}", "sendChat" },
        { "{\"op\":\"connect\",\"appKey\":\"k\"}", "connect" },
        { "{\"op\":\"recover\",\"session\":1,\"secret\":\"s\",\"acks\":{\"rooms\":{\"r\":\"x\"}}}", "connect" },
        { "{\"op\":\"liveRoomInfo\"}", "liveRoomInfo" },
        // An empty or blank room id names no room: the request is wrong, the connection is not.
        { "{\"op\":\"joinRoom\",\"room\":\"\"}", "joinRoom" },
        { "{\"op\":\"subscribeRoom\",\"room\":\"\"}", "subscribeRoom" },
        { "{\"op\":\"leaveRoom\",\"room\":\"\"}", "leaveRoom" },
        { "{\"op\":\"unsubscribeRoom\",\"room\":\"\"}", "unsubscribeRoom" },
        { "{\"op\":\"liveRoomInfo\",\"room\":\"\"}", "liveRoomInfo" },
        { "{\"op\":\"joinRoom\",\"room\":\"  \"}", "joinRoom" },
        { "{\"op\":\"liveRoomInfo\",\"room\":\"\\u0000\"}", "liveRoomInfo" },
        { "{\"op\":\"\\udead\"}", "error" },
        { "{\"op\":\"joinRoom\",\"room\":\"1\\udead\"}", "joinRoom" },
        { "{\"op\":\"createRoom\",\"name\":\"VIR\",\"owner\":\"o\",\"maxUsers\":2,\"props\":{\"\\udead\":\"x\"}}", "createRoom" },
        { "{\"op\":\"recover\",\"session\":1,\"secret\":\"s\",\"acks\":{\"rooms\":{\"\\ud800\":1}}}", "connect" },
        { "{\"op\":\"chat\",\"\\udead\":1,\"text\":\"hello\"}", "error" },
    };

    /// <summary>
    /// The client has joined no room, yet the bad chat frames must give 4 and not the 2 for a
    /// missing room, so the content is checked before the membership.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public async Task Malformed_frames_answer_code_4_and_the_connection_goes_on(string frame, string answer)
    {
        await using var client = await server.ConnectUserAsync();

        await client.SendTextAsync(frame);
        var reply = await client.NextAsync(answer);
        var room = await client.CreateAndJoinAsync(new() { ["Run"] = Guid.NewGuid().ToString() });

        Assert.Equal(4, reply.GetProperty("code").GetInt32());
        Assert.False(string.IsNullOrEmpty(room.Value));
    }

    /// <summary>
    /// The upper edge of the allowed length; the frame with 1001 characters in the table above is
    /// the first one refused.
    /// </summary>
    [Fact]
    public async Task Chat_of_exactly_1000_characters_is_accepted()
    {
        await using var sender = await server.ConnectUserAsync();
        await sender.CreateAndJoinAsync(new() { ["Run"] = Guid.NewGuid().ToString() });
        var text = new string('x', 1000);

        await sender.ChatAsync(text);
        var echoed = await sender.NextAsync("chat");

        Assert.Equal(text, echoed.GetProperty("text").GetString());
    }

    [Fact]
    public async Task A_frame_larger_than_the_limit_is_a_bad_request_and_the_connection_goes_on()
    {
        await using var client = await server.ConnectUserAsync();

        // Unlike the chat of 1001 characters, which is answered as sendChat, a frame of this size
        // gets the general "error" reply.
        await client.SendTextAsync("{\"op\":\"chat\",\"text\":\"" + new string('a', 40_000) + "\"}");
        var reply = await client.NextAsync("error");
        // Code 2 means that no such room was found, so this request was read and handled normally
        // on the same connection.
        var info = await client.RequestAsync(new { op = "liveRoomInfo", room = "1" }, "liveRoomInfo");

        Assert.Equal(4, reply.GetProperty("code").GetInt32());
        Assert.Equal(2, info.GetProperty("code").GetInt32());
    }
}
