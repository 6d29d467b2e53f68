using System.Text.Json;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Game;

/// <summary>A person at a practice Points table of the real server, over loopback, on the stepped grain clock.</summary>
public sealed class TableGrainTests(TestServer server) : IClassFixture<TestServer>
{
    private static bool Chat(JsonElement frame, string tag) =>
        frame.GetProperty("ev").GetString() == "chat" && Tag(frame) == tag;

    private static string Tag(JsonElement frame) => Message(frame).GetProperty("TAG").GetString()!;

    private static JsonElement Message(JsonElement frame) => JsonDocument.Parse(frame.GetProperty("text").GetString()!).RootElement;

    /// <summary>
    /// Steps the grain clock in small steps until the awaited frames arrive. A grain timer arms its next tick
    /// only after its callback ends, so one big step could land before that and be missed.
    /// </summary>
    private async Task<T> WhileTimePassesAsync<T>(Func<Task<T>> awaited)
    {
        using var stop = new CancellationTokenSource();
        var pump = Task.Run(async () =>
        {
            for (var step = 0; step < 10_000 && !stop.IsCancellationRequested; step++)
            {
                server.Clock.Advance(TimeSpan.FromMilliseconds(100));
                await Task.Yield();
            }
        });
        try
        {
            return await awaited();
        }
        finally
        {
            await stop.CancelAsync();
            await pump;
        }
    }

    [Fact]
    public async Task A_lone_player_is_joined_by_a_computer_player_and_dealt_cards_only_they_can_see()
    {
        var props = new Dictionary<string, string>
        {
            ["TOURAMENT_ID"] = "VIR", ["GameType"] = "3", ["Verient"] = "1", ["VerientType"] = "101", ["Table"] = "2",
            ["GameMode"] = "1", ["Price"] = "0", ["Run"] = Guid.NewGuid().ToString(),
        };
        await using var me = await server.ConnectUserAsync("Asha");
        var room = await me.CreateAndJoinAsync(props);
        await me.SubscribeAsync(room);

        await me.ChatAsync("{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"Asha\", \"CELL\":\"0\"}");
        var waiting = await me.CollectUntilAsync(f => Chat(f, "WAITING_FOR_PLAYER"));
        var filled = await WhileTimePassesAsync(() => me.CollectUntilAsync(f => Chat(f, "NEW_GAME_WAITING")));
        var dealt = await WhileTimePassesAsync(() => me.CollectUntilAsync(f => Chat(f, "SORT_BTN")));

        var seats = waiting.Concat(filled).Where(f => Chat(f, "ROOM_INFO"))
            .Select(f => Message(f).GetProperty("ROOM_DATA").GetArrayLength()).ToList();
        Assert.Equal([1, 2], seats);
        var cards = dealt.Where(f => Chat(f, "CARDS_INFO")).ToList();
        Assert.Equal(2, cards.Count);
        Assert.All(cards, f => Assert.True(f.TryGetProperty("pseq", out _)));
        var mine = Message(cards.Single(f => Message(f).GetProperty("PLAYER").GetString() == me.User)).GetProperty("CARDS");
        var theirs = Message(cards.Single(f => Message(f).GetProperty("PLAYER").GetString() != me.User)).GetProperty("CARDS");
        Assert.Equal(13, mine.GetArrayLength());
        Assert.All(mine.EnumerateArray(), c => Assert.NotEqual("-1", c.GetProperty("INDEX").GetString()));
        Assert.All(theirs.EnumerateArray(), c => Assert.Equal("-1", c.GetProperty("CARD_INDEX").GetString()));
        Assert.All(dealt.Where(f => f.GetProperty("ev").GetString() == "chat" && !f.TryGetProperty("pseq", out _)),
            f => Assert.Equal((string)room, f.GetProperty("sender").GetString()));

        await me.ChatAsync("{\"TAG\":\"GAME_INFO\", \"PLAYER\":\"" + me.User + "\", \"CELL\":\"0\"}");
        var resync = await me.CollectUntilAsync(f => Chat(f, "CARDS_INFO") && f.TryGetProperty("pseq", out _));
        var answer = resync.Where(f => f.GetProperty("ev").GetString() == "chat" && f.TryGetProperty("pseq", out _)).Select(Tag);
        // The answer comes as one block; a draw the server made for a player whose time ran out may precede it.
        Assert.Equal(["GAME_STATE", "JOKER_CARD", "OPEN_CARD", "CARDS_INFO"], answer.TakeLast(4));
    }

    private static bool Mine(JsonElement frame, string tag, string user) =>
        Chat(frame, tag) && Message(frame).GetProperty("PLAYER").GetString() == user;

    [Fact]
    public async Task Replays_and_hints_answer_the_asker_alone_and_a_deal_only_once_it_is_over_and_only_to_its_players()
    {
        var props = new Dictionary<string, string>
        {
            ["TOURAMENT_ID"] = "VIR", ["GameType"] = "3", ["Verient"] = "1", ["VerientType"] = "101", ["Table"] = "2",
            ["GameMode"] = "1", ["Price"] = "0", ["Run"] = Guid.NewGuid().ToString(),
        };
        await using var me = await server.ConnectUserAsync("Chitra");
        var room = await me.CreateAndJoinAsync(props);
        await me.SubscribeAsync(room);
        await me.ChatAsync("{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"Chitra\", \"CELL\":\"0\"}");
        await me.CollectUntilAsync(f => Chat(f, "WAITING_FOR_PLAYER"));
        await WhileTimePassesAsync(() => me.CollectUntilAsync(f => Chat(f, "NEW_GAME_WAITING")));
        await WhileTimePassesAsync(() => me.CollectUntilAsync(f => Chat(f, "SORT_BTN")));

        await me.ChatAsync("{\"TAG\":\"ARRANGE_HINT\", \"PLAYER\":\"" + me.User + "\", \"CELL\":\"0\"}");
        var hint = (await me.CollectUntilAsync(f => Chat(f, "ARRANGE_HINT")))[^1];
        Assert.True(hint.TryGetProperty("pseq", out _));
        Assert.Equal("OK", Message(hint).GetProperty("STATUS").GetString());
        Assert.InRange(Message(hint).GetProperty("VALUE").EnumerateArray().Count(v => v.GetString() != "-1"), 13, 14);

        await me.ChatAsync("{\"TAG\":\"DEAL_REPLAYS\", \"PLAYER\":\"" + me.User + "\", \"CELL\":\"0\"}");
        var before = Message((await me.CollectUntilAsync(f => Chat(f, "DEAL_REPLAYS")))[^1]);
        Assert.Equal(0, before.GetProperty("VALUE").GetArrayLength());

        await WhileTimePassesAsync(() => me.CollectUntilAsync(f => Mine(f, "TURN", me.User)));
        await me.ChatAsync("{\"TAG\":\"DROP\", \"PLAYER\":\"" + me.User + "\", \"CELL\":\"0\"}");
        await WhileTimePassesAsync(() => me.CollectUntilAsync(f => Chat(f, "WINNER")));

        await me.ChatAsync("{\"TAG\":\"DEAL_REPLAYS\", \"PLAYER\":\"" + me.User + "\", \"CELL\":\"0\"}");
        var listed = Message((await me.CollectUntilAsync(f => Chat(f, "DEAL_REPLAYS")))[^1]).GetProperty("VALUE");
        var deal = Assert.Single(listed.EnumerateArray()).GetProperty("DEAL").GetString()!;
        await me.ChatAsync("{\"TAG\":\"DEAL_REPLAY\", \"DEAL\":\"" + deal + "\", \"PLAYER\":\"" + me.User + "\", \"CELL\":\"0\"}");
        var replay = Message((await me.CollectUntilAsync(f => Chat(f, "DEAL_REPLAY")))[^1]);
        Assert.Equal("OK", replay.GetProperty("STATUS").GetString());
        Assert.Equal(2, replay.GetProperty("PLAYERS").GetArrayLength());
        var last = replay.GetProperty("MOVES").EnumerateArray().Last();
        Assert.Equal(("DROP", me.User), (last.GetProperty("MOVE").GetString(), last.GetProperty("PLAYER").GetString()));

        await using var stranger = await server.ConnectUserAsync("Dev");
        await stranger.JoinAsync(room);
        await stranger.SubscribeAsync(room);
        await stranger.ChatAsync("{\"TAG\":\"DEAL_REPLAY\", \"DEAL\":\"" + deal + "\", \"PLAYER\":\"" + stranger.User + "\", \"CELL\":\"0\"}");
        var refused = Message((await stranger.CollectUntilAsync(f => Chat(f, "DEAL_REPLAY")))[^1]);
        Assert.Equal("REFUSED", refused.GetProperty("STATUS").GetString());
        Assert.False(refused.TryGetProperty("PLAYERS", out _));
    }
}
