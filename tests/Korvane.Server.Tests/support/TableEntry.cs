/*
 * Enters a table by chaining callbacks: a successful connect leads to a join, a failed join to
 * creating a room and joining that, and a join to subscribing and asking for the game. The
 * constructor only registers the listener, so the test has to start the connect itself. Results
 * collect in plain lists without a lock, so read them where the callbacks run.
 */
using Korvane.Contracts;
using System.Text.Json;
using Korvane.Platform.Realtime;

namespace Korvane.Server.Tests.Support;

/// <summary>
/// A headless player: connects, joins a room with the given properties or creates one, subscribes it, asks
/// for the game, and records what the real-time client reports.
/// </summary>
public sealed class TableEntry : IRealtimeListener
{
    private readonly IReadOnlyDictionary<string, string> _props;

    public TableEntry(IRealtimeClient client, string user, IReadOnlyDictionary<string, string> props)
    {
        Client = client;
        User = user;
        _props = props;
        client.AddListener(this);
    }

    public IRealtimeClient Client { get; }

    public string User { get; }

    public string Room { get; private set; } = "";

    public bool Subscribed { get; private set; }

    public List<int> ConnectResults { get; } = [];

    public List<(string Sender, string Text)> Chats { get; } = [];

    public List<string> Notices { get; } = [];

    /// <summary>
    /// Gives one number per ROOM_INFO chat in order of arrival, parsed anew on each enumeration.
    /// Each chat must be a JSON object with a TAG, since GetProperty throws without one.
    /// </summary>
    public IEnumerable<int> SeatCounts => Chats.Select(c => JsonDocument.Parse(c.Text).RootElement)
        .Where(m => m.GetProperty("TAG").GetString() == "ROOM_INFO")
        .Select(m => m.GetProperty("ROOM_DATA").GetArrayLength());

    public void onConnectDone(int result)
    {
        ConnectResults.Add(result);
        if (result == RealtimeResultCode.Success)
        {
            Client.JoinRoomWithProperties(_props);
        }
    }

    public void onJoinRoomDone(int result, string roomId)
    {
        if (result != RealtimeResultCode.Success)
        {
            // Any failed join lands here. The new room comes back through onCreateRoomDone, whose
            // join calls this method again and then takes the success path.
            Client.CreateRoom("VIR", "ZaziZavazodevi", 2, _props);
            return;
        }
        Room = roomId;
        Client.SubscribeRoom(roomId);
    }

    public void onCreateRoomDone(int result, string roomId) => Client.JoinRoom(roomId);

    public void onSubscribeRoomDone(int result, string roomId)
    {
        Subscribed = result == RealtimeResultCode.Success;
        Client.SendChat("{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"x\", \"CELL\":\"0\"}");
    }

    public void onChatReceived(string sender, string message) => Chats.Add((sender, message));

    public void onUserPaused(string location, bool isLobby, string userName) => Notices.Add($"paused:{userName}");

    public void onUserResumed(string location, bool isLobby, string userName) => Notices.Add($"resumed:{userName}");
}
