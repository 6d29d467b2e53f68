using Korvane.Platform.Realtime;

namespace Korvane.Flows.Tests;

public class TableEntryFlowTests
{
    /// <summary>What the second client's real-time client hands its listeners, beside the table scene's own listener.</summary>
    private sealed class ChatLog : IRealtimeListener
    {
        public readonly List<string> Chat = new();
        public void onChatReceived(string sender, string message) => Chat.Add(message);
    }

    [Fact]
    public async Task Two_players_find_the_same_table_by_its_properties_and_both_are_seated()
    {
        // No computer player takes the second seat while the second client connects.
        await using var kit = await FlowKit.StartAsync(o => o.BotFillWaitSeconds = 600);
        var me = await kit.Server.CreateTestUserAsync("Meera", image: 2);
        var them = await kit.Server.CreateTestUserAsync("Rohan", image: 5);

        kit.OpenTable(me, "3:1:101:2:0");
        kit.Client.Advance(1.05);
        await kit.RunUntilAsync(() => kit.Board.Tables.Rooms[0].IsOpen);
        var room = kit.Board.Tables.Rooms[0].Id;

        // The second player is a real client of its own, in the same process, choosing the same game.
        var opponent = kit.AddPlayer();
        var heard = new ChatLog();
        kit.OpenTable(opponent, them, "3:1:101:2:0");
        await kit.RunUntilAsync(() => opponent.Board.Connection.Client != null);
        opponent.Board.Connection.Client!.AddListener(heard);
        await kit.RunUntilAsync(() => opponent.Board.Tables.Rooms[0].IsOpen);
        Assert.Equal(room, opponent.Board.Tables.Rooms[0].Id);

        var seat = kit.Board.Manager.players[2];
        await kit.RunUntilAsync(() => seat.Node.ActiveSelf);
        Assert.Equal(("Rohan", them.Id), (seat.getName(), seat.PlayerID));
        var theirSeat = opponent.Board.Manager.players[2];
        await kit.RunUntilAsync(() => theirSeat.Node.ActiveSelf);
        Assert.Equal(("Meera", me.Id), (theirSeat.getName(), theirSeat.PlayerID));
        Assert.Contains(heard.Chat, m => m.Contains("\"ROOM_INFO\"", StringComparison.Ordinal) && m.Contains("Meera", StringComparison.Ordinal));
        Assert.Contains(room, kit.Board.Manager.header!.Details!.Text);
    }
}
