/*
 * Exercises room chat through real connections, in plain rooms and in rooms whose properties make
 * them a table. In a plain room a message goes out to the subscribers under the sender's own name.
 * In a table room the server takes the members' messages as input and answers in the room's name,
 * either to everyone or to the one player who asked. Clients must subscribe before the chat
 * starts, or they would miss the frames the tests wait for.
 */
using System.Text.Json;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Realtime;

public sealed class ChatTests(TestServer server) : IClassFixture<TestServer>
{
    /// <summary>
    /// The random Run value keeps rooms apart on the server that the tests of this class share.
    /// </summary>
    private static Dictionary<string, string> PlainRoom() => new() { ["Run"] = Guid.NewGuid().ToString() };

    [Fact]
    public async Task A_subscriber_that_has_not_joined_receives_the_rooms_chat_in_order()
    {
        await using var member = await server.ConnectUserAsync();
        await using var watcher = await server.ConnectUserAsync();
        var room = await member.CreateAndJoinAsync(PlainRoom());
        await watcher.SubscribeAsync(room);

        for (var i = 0; i < 20; i++)
        {
            await member.ChatAsync($"m{i}");
        }
        // The last message marks the end of the collection. Other events may arrive in between, so
        // only chat frames are kept.
        var seen = (await watcher.CollectUntilChatAsync("m19")).Where(f => f.GetProperty("ev").GetString() == "chat").ToList();

        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"m{i}"), seen.Select(f => f.GetProperty("text").GetString()));
        Assert.All(seen, f => Assert.Equal(member.User, f.GetProperty("sender").GetString()));
        var seqs = seen.Select(f => f.GetProperty("seq").GetInt64()).ToList();
        // Sorted order alone would allow repeats; together with the distinct count below it shows
        // that the sequence numbers strictly increase.
        Assert.Equal(seqs.Order(), seqs);
        Assert.Equal(seqs.Count, seqs.Distinct().Count());
    }

    [Fact]
    public async Task Chat_without_a_joined_room_is_not_found()
    {
        await using var client = await server.ConnectUserAsync();

        var reply = await client.RequestAsync(new { op = "chat", text = "hello" }, "sendChat");

        Assert.Equal(2, reply.GetProperty("code").GetInt32());
    }

    /// <summary>
    /// Neither player may see the other's raw message. The first chat frame each one receives is
    /// already the table's ROOM_INFO.
    /// </summary>
    [Fact]
    public async Task In_a_table_room_members_chat_reaches_the_table_only_and_the_table_seats_everyone()
    {
        var props = new Dictionary<string, string>
        {
            ["TOURAMENT_ID"] = "VIR", ["GameType"] = "3", ["Verient"] = "4", ["VerientType"] = "101", ["Table"] = "2", ["GameMode"] = "1",
            ["Price"] = "0", ["Run"] = Guid.NewGuid().ToString(),
        };
        await using var first = await server.ConnectUserAsync("Asha");
        await using var second = await server.ConnectUserAsync("Ravi");
        var room = await first.CreateAndJoinAsync(props);
        await first.SubscribeAsync(room);
        await second.JoinAsync(room);
        await second.SubscribeAsync(room);

        await first.ChatAsync("{\"TAG\":\"HELLO\", \"CELL\":\"0\"}");
        await second.ChatAsync("{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"Ravi\", \"CELL\":\"0\"}");
        var atFirst = await first.NextAsync("chat");
        var atSecond = await second.NextAsync("chat");

        foreach (var frame in new[] { atFirst, atSecond })
        {
            // The sender is the room id and not a user, which shows that the table wrote the
            // frame.
            Assert.Equal(room.Value, frame.GetProperty("sender").GetString());
            using var message = JsonDocument.Parse(frame.GetProperty("text").GetString()!);
            var root = message.RootElement;
            Assert.Equal("ROOM_INFO", root.GetProperty("TAG").GetString());
            Assert.Equal(room.Value, root.GetProperty("ROOM_ID").GetString());
            Assert.Equal("4", root.GetProperty("Verient").GetString());
            var seats = root.GetProperty("ROOM_DATA").EnumerateArray()
                .Select(s => (s.GetProperty("PLAYER_ID").GetString(), s.GetProperty("TABLE_NUMBER").GetString(), s.GetProperty("DISPLAY_NAME").GetString(), s.GetProperty("IMAGE").GetString()))
                .ToList();
            // Both players get the same full list, in order of joining. With two players the seats
            // are 1 and 4, not 1 and 2.
            Assert.Equal([(first.User, "1", "Asha", "0"), (second.User, "4", "Ravi", "0")], seats);
        }
    }

    [Fact]
    public async Task A_game_poll_is_answered_to_that_player_alone_in_its_private_sequence()
    {
        var props = new Dictionary<string, string> { ["TOURAMENT_ID"] = "VIR", ["Table"] = "2", ["Run"] = Guid.NewGuid().ToString() };
        await using var asker = await server.ConnectUserAsync();
        await using var other = await server.ConnectUserAsync();
        var room = await asker.CreateAndJoinAsync(props);
        await asker.SubscribeAsync(room);
        await other.JoinAsync(room);
        await other.SubscribeAsync(room);

        await asker.ChatAsync("{\"TAG\":\"GAME_INFO\", \"PLAYER\":\"" + asker.User + "\", \"CELL\":\"0\"}");
        await asker.ChatAsync("{\"TAG\":\"GAME_INFO\", \"PLAYER\":\"" + asker.User + "\", \"CELL\":\"0\"}");
        // Sent after the polls so that the other player has a frame of its own to receive. Had the
        // poll answers gone to the whole room, its first chat frame would be a GAME_STATE and the
        // last assertion would fail.
        await other.ChatAsync("{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"x\", \"CELL\":\"0\"}");
        var toAsker = new[] { await asker.NextAsync("chat"), await asker.NextAsync("chat") };
        var toOther = await other.NextAsync("chat");

        // Private answers are counted in pseq, starting at 1 for this player; the two polls give 1
        // and 2.
        Assert.Equal([1L, 2L], toAsker.Select(f => f.GetProperty("pseq").GetInt64()));
        Assert.All(toAsker, f => Assert.Contains("GAME_STATE", f.GetProperty("text").GetString()));
        Assert.Contains("ROOM_INFO", toOther.GetProperty("text").GetString());
    }
}
