namespace Korvane.Platform.Realtime;

/// <summary>
/// The client of the rooms-and-chat service. Every call returns at once; its result and every event reach the
/// listeners on the frame loop. Calls are made on the frame loop too.
/// </summary>
public interface IRealtimeClient
{
    RealtimeState State { get; }

    /// <summary>The session number of the last successful connect, 0 before.</summary>
    long SessionId { get; }

    /// <summary>How long after a loss <see cref="RecoverConnection"/> is still tried.</summary>
    TimeSpan RecoveryAllowance { get; }

    void Initialize(string appKey, string address, int port);

    void SetRecoveryAllowance(int seconds);

    void AddListener(IRealtimeListener listener);

    void RemoveListener(IRealtimeListener listener);

    /// <summary>Connects as <paramref name="user"/>, authenticated by that user's access token.</summary>
    void Connect(string user, string authToken);

    /// <summary>Resumes the lost session on a new socket; missed room events are replayed.</summary>
    void RecoverConnection();

    void JoinRoomWithProperties(IReadOnlyDictionary<string, string> properties);

    void CreateRoom(string name, string owner, int maxUsers, IReadOnlyDictionary<string, string> properties);

    void JoinRoom(string roomId);

    void SubscribeRoom(string roomId);

    void LeaveRoom(string roomId);

    void UnsubscribeRoom(string roomId);

    /// <summary>Sends chat to the joined room.</summary>
    void SendChat(string text);

    void GetLiveRoomInfo(string roomId);

    void Disconnect();
}
