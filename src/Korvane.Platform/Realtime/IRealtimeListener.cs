namespace Korvane.Platform.Realtime;

/// <summary>
/// Receives the real-time client's results and events, always on the frame loop, in the order the service
/// sent them and never twice. Every member has an empty default, so a listener implements only what it uses.
/// </summary>
public interface IRealtimeListener
{
    /// <summary>0 connected, 1 key or token refused, 2 session not recoverable, 4 bad request, 5 connection error, 6 the service is full,
    /// 8 recovered, 9 lost but recoverable.</summary>
    void onConnectDone(int result) { }

    void onDisconnectDone(int result) { }

    void onJoinRoomDone(int result, string roomId) { }

    void onCreateRoomDone(int result, string roomId) { }

    void onSubscribeRoomDone(int result, string roomId) { }

    void onLeaveRoomDone(int result, string roomId) { }

    void onUnsubscribeRoomDone(int result, string roomId) { }

    void onSendChatDone(int result) { }

    void onChatReceived(string sender, string message) { }

    void onUserPaused(string location, bool isLobby, string userName) { }

    void onUserResumed(string location, bool isLobby, string userName) { }

    void onUserJoinedRoom(string roomId, string userName) { }

    void onUserLeftRoom(string roomId, string userName) { }

    void onGetLiveRoomInfoDone(LiveRoomInfo info) { }
}
