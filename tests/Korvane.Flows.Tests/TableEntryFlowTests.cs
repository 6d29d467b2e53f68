using Korvane.Platform.Realtime;

namespace Korvane.Flows.Tests;

public class TableEntryFlowTests
{
    /// <summary>A second player driven by the raw real-time client, as another device would be.</summary>
    private sealed class Opponent : IRealtimeListener
    {
        public readonly List<string> Chat = new();
        public readonly Queue<Action> Posted = new();
        public int Connected = -1;
        public string Joined = "";
        public bool Subscribed;
        public void onConnectDone(int result) => Connected = result;
        public void onJoinRoomDone(int result, string roomId) { if (result == 0) Joined = roomId; }
        public void onSubscribeRoomDone(int result, string roomId) => Subscribed = result == 0;
        public void onChatReceived(string sender, string message) => Chat.Add(message);
    }

    [Fact]
    public async Task Two_players_find_the_same_table_by_its_properties_and_both_are_seated()
    {
        await using var kit = await FlowKit.StartAsync();
        var me = await kit.Server.CreateTestUserAsync("Meera", image: 2);
        var them = await kit.Server.CreateTestUserAsync("Rohan", image: 5);

        kit.OpenTable(me, "3:1:101:2:0");
        kit.Client.Advance(1.05);
        await kit.RunUntilAsync(() => kit.Board.Tables.Rooms[0].IsOpen);
        var room = kit.Board.Tables.Rooms[0].Id;

        var opponent = new Opponent();
        var queue = new System.Collections.Concurrent.ConcurrentQueue<Action>();
        var client = new RealtimeClient(queue.Enqueue);
        client.AddListener(opponent);
        client.Initialize(kit.Server.AppKey, "127.0.0.1", kit.Server.Port);
        void Pump() { while (queue.TryDequeue(out var a)) a(); }
        client.Connect(them.Id, them.AccessToken);
        await kit.RunUntilAsync(() => { Pump(); return opponent.Connected == 0; });
        client.JoinRoomWithProperties(kit.Board.Listener.getRoomProperties());
        await kit.RunUntilAsync(() => { Pump(); return opponent.Joined.Length > 0; });
        Assert.Equal(room, opponent.Joined);
        client.SubscribeRoom(room);
        await kit.RunUntilAsync(() => { Pump(); return opponent.Subscribed; });
        client.SendChat("{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"Rohan\", \"CELL\":\"0\"}");

        var seat = kit.Board.Manager.players[2];
        await kit.RunUntilAsync(() => { Pump(); return seat.Node.ActiveSelf; });
        Assert.Equal(("Rohan", them.Id), (seat.getName(), seat.PlayerID));
        Assert.Contains(opponent.Chat, m => m.Contains("\"ROOM_INFO\"", StringComparison.Ordinal) && m.Contains("Meera", StringComparison.Ordinal));
        Assert.Contains(room, kit.Board.Manager.header!.Details!.Text);
        client.Disconnect();
    }
}
