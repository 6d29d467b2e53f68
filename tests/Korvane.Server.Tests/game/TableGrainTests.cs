using System.Globalization;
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
                // A moment between steps: on a busy machine a yield alone let every step pass before the grain armed its timer.
                await Task.Delay(1);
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

    [Fact]
    public async Task Through_the_room_the_commitment_comes_before_the_toss_every_event_in_the_order_said_and_the_seed_after_the_results()
    {
        var props = new Dictionary<string, string>
        {
            ["TOURAMENT_ID"] = "VIR", ["GameType"] = "3", ["Verient"] = "1", ["VerientType"] = "101", ["Table"] = "2",
            ["GameMode"] = "1", ["Price"] = "0", ["Run"] = Guid.NewGuid().ToString(),
        };
        await using var me = await server.ConnectUserAsync("Bina");
        var room = await me.CreateAndJoinAsync(props);
        await me.SubscribeAsync(room);
        await me.ChatAsync("{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"Bina\", \"CELL\":\"0\"}");

        // The person drops at their first turn, which ends the deal.
        var frames = await WhileTimePassesAsync(() => me.CollectUntilAsync(f => Chat(f, "TURN") && Message(f).GetProperty("PLAYER").GetString() == me.User));
        await me.ChatAsync("{\"TAG\":\"DROP\", \"CELL\":\"0\"}");
        frames = [.. frames, .. await WhileTimePassesAsync(() => me.CollectUntilAsync(f => Chat(f, "DEAL_REVEAL")))];

        var tags = frames.Where(f => f.GetProperty("ev").GetString() == "chat").Select(Tag).ToList();
        var commit = tags.IndexOf("DEAL_COMMIT");
        var toss = tags.IndexOf("TOSS_CARD");
        Assert.True(commit >= 0 && commit < toss);
        // Room events and this player's own events arrive interleaved exactly as the table said them.
        Assert.Equal(["GAME_STATE", "CARDS_INFO", "CARDS_INFO", "JOKER_CARD", "OPEN_CARD", "SORT_BTN"],
            tags.Skip(tags.IndexOf("START_DEAL") + 2).Take(6));
        Assert.True(tags.LastIndexOf("RESULT") < tags.IndexOf("DEAL_REVEAL"));

        var sent = Message(frames.First(f => Chat(f, "DEAL_COMMIT")));
        var reveal = Message(frames.First(f => Chat(f, "DEAL_REVEAL")));
        Assert.True(Korvane.Contracts.DealShuffle.TryHex(reveal.GetProperty("SEED").GetString()!, out var seed));
        Assert.Equal(sent.GetProperty("VALUE").GetString(),
            Korvane.Contracts.DealShuffle.Hex(Korvane.Contracts.DealShuffle.Commitment(seed, int.Parse(sent.GetProperty("DEAL").GetString()!, CultureInfo.InvariantCulture))));
    }
}
