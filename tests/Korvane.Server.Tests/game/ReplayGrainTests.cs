/*
 * Walks one person through a whole deal on a running test server: asking for a hint, listing
 * replays before and after the deal, and fetching the finished one. A second user then asks for
 * the same deal and is refused. Server time moves only inside WhileTimePassesAsync, so waits for
 * timer-driven frames are wrapped in it, while answers to a request are awaited with the clock
 * standing still. The frames seen so far are kept, because a later step searches them for a turn.
 */
using System.Text.Json;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Game;

/// <summary>Replays and the arrange hint at a practice Points table of the real server, over loopback, on its own stepped clock.</summary>
public sealed class ReplayGrainTests(TestServer server) : IClassFixture<TestServer>
{
    /// <summary>
    /// The event is tested first, so Message parses the text of chat frames only.
    /// </summary>
    private static bool Chat(JsonElement frame, string tag) =>
        frame.GetProperty("ev").GetString() == "chat" && Message(frame).GetProperty("TAG").GetString() == tag;

    /// <summary>
    /// The table's message is JSON carried as a string inside the frame's JSON, so it needs a
    /// second parse.
    /// </summary>
    private static JsonElement Message(JsonElement frame) => JsonDocument.Parse(frame.GetProperty("text").GetString()!).RootElement;

    /// <summary>
    /// Steps the grain clock until the awaited frames arrive, a moment apart: a grain timer arms its next tick only
    /// after its callback ends, and a wait across several computer moves needs many ticks.
    /// </summary>
    private async Task<T> WhileTimePassesAsync<T>(Func<Task<T>> awaited)
    {
        using var stop = new CancellationTokenSource();
        var pump = Task.Run(async () =>
        {
            // At most 10,000 steps of 100 ms, or 1,000 seconds of server time, so the clock does
            // not run on for ever when an awaited frame never comes.
            for (var step = 0; step < 10_000 && !stop.IsCancellationRequested; step++)
            {
                server.Clock.Advance(TimeSpan.FromMilliseconds(100));
                await Task.Delay(1);
            }
        });
        try
        {
            return await awaited();
        }
        finally
        {
            // Stopping and then awaiting the pump, even when the wait fails, makes sure the clock
            // stands still before the next step of the test.
            await stop.CancelAsync();
            await pump;
        }
    }

    /// <summary>
    /// Chat has to come first: GetProperty throws when a message has no PLAYER, and the tag check
    /// keeps other messages away from it.
    /// </summary>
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
        // This answer needs no passing time. The two waits after it do, as the computer player's
        // arrival and the deal hang on timers.
        var seen = await me.CollectUntilAsync(f => Chat(f, "WAITING_FOR_PLAYER"));
        seen.AddRange(await WhileTimePassesAsync(() => me.CollectUntilAsync(f => Chat(f, "NEW_GAME_WAITING"))));
        seen.AddRange(await WhileTimePassesAsync(() => me.CollectUntilAsync(f => Chat(f, "SORT_BTN"))));

        await me.ChatAsync("{\"TAG\":\"ARRANGE_HINT\", \"PLAYER\":\"" + me.User + "\", \"CELL\":\"0\"}");
        seen.AddRange(await me.CollectUntilAsync(f => Chat(f, "ARRANGE_HINT")));
        // CollectUntilAsync ends its list with the frame that matched, so the last one is the
        // answer.
        var hint = seen[^1];
        Assert.True(hint.TryGetProperty("pseq", out _));
        Assert.Equal("OK", Message(hint).GetProperty("STATUS").GetString());
        // Leaving out the "-1" separators, the hint must return the whole hand: 13 cards, or 14
        // with a drawn one.
        Assert.InRange(Message(hint).GetProperty("VALUE").EnumerateArray().Count(v => v.GetString() != "-1"), 13, 14);

        await me.ChatAsync("{\"TAG\":\"DEAL_REPLAYS\", \"PLAYER\":\"" + me.User + "\", \"CELL\":\"0\"}");
        seen.AddRange(await me.CollectUntilAsync(f => Chat(f, "DEAL_REPLAYS")));
        // The deal is still being played, so its asker must not find it in the list yet.
        Assert.Equal(0, Message(seen[^1]).GetProperty("VALUE").GetArrayLength());

        // The turn may have come while the answers were awaited; the person drops before drawing.
        if (!(seen.LastOrDefault(f => Chat(f, "TURN")) is { ValueKind: JsonValueKind.Object } turn && Mine(turn, "TURN", me.User)))
            await WhileTimePassesAsync(() => me.CollectUntilAsync(f => Mine(f, "TURN", me.User)));
        await me.ChatAsync("{\"TAG\":\"DROP\", \"PLAYER\":\"" + me.User + "\", \"CELL\":\"0\"}");
        // With two at the table, one drop ends the deal and makes it available for replay.
        await WhileTimePassesAsync(() => me.CollectUntilAsync(f => Chat(f, "WINNER")));

        await me.ChatAsync("{\"TAG\":\"DEAL_REPLAYS\", \"PLAYER\":\"" + me.User + "\", \"CELL\":\"0\"}");
        var listed = Message((await me.CollectUntilAsync(f => Chat(f, "DEAL_REPLAYS")))[^1]).GetProperty("VALUE");
        // The id comes from the list, so this also shows that a listed deal can be fetched by the
        // id it was listed under.
        var deal = Assert.Single(listed.EnumerateArray()).GetProperty("DEAL").GetString()!;
        await me.ChatAsync("{\"TAG\":\"DEAL_REPLAY\", \"DEAL\":\"" + deal + "\", \"PLAYER\":\"" + me.User + "\", \"CELL\":\"0\"}");
        var replay = Message((await me.CollectUntilAsync(f => Chat(f, "DEAL_REPLAY")))[^1]);
        Assert.Equal("OK", replay.GetProperty("STATUS").GetString());
        Assert.Equal(2, replay.GetProperty("PLAYERS").GetArrayLength());
        var last = replay.GetProperty("MOVES").EnumerateArray().Last();
        // The drop ended the deal, so it must be the last move recorded, under the person's own
        // id.
        Assert.Equal(("DROP", me.User), (last.GetProperty("MOVE").GetString(), last.GetProperty("PLAYER").GetString()));

        // The stranger joins and subscribes to the same room, so the refusal can only rest on not
        // having played in that deal.
        await using var stranger = await server.ConnectUserAsync("Dev");
        await stranger.JoinAsync(room);
        await stranger.SubscribeAsync(room);
        await stranger.ChatAsync("{\"TAG\":\"DEAL_REPLAY\", \"DEAL\":\"" + deal + "\", \"PLAYER\":\"" + stranger.User + "\", \"CELL\":\"0\"}");
        var refused = Message((await stranger.CollectUntilAsync(f => Chat(f, "DEAL_REPLAY")))[^1]);
        Assert.Equal("REFUSED", refused.GetProperty("STATUS").GetString());
        // A refusal must not carry the deal's contents along with its status.
        Assert.False(refused.TryGetProperty("PLAYERS", out _));
        // The table empties, so it does not play on beside the other tests on the shared clock.
        await me.ChatAsync("{\"TAG\":\"LEAVE_ROOM\", \"PLAYER\":\"" + me.User + "\", \"CELL\":\"0\"}");
    }
}
