/*
 * Records requests as short lines of text in Calls, in call order, and answers none of them by
 * itself. One object is both factory and client, so a test sees the calls of every client created
 * through it. A test plays the service by setting State and SessionId and passing a listener
 * callback to Each.
 */
using Korvane.Platform.Realtime;

namespace Korvane.Client.Tests.Table;

/// <summary>A real-time client that records every call; tests answer for the service through the listener.</summary>
internal sealed class FakeRealtime : IRealtimeClient, IRealtimeClientFactory
{
    public readonly List<string> Calls = new();
    public readonly List<IRealtimeListener> Listeners = new();
    /// <summary>
    /// Connect and Disconnect leave this alone, so a test sets the state it wants the code to see.
    /// </summary>
    public RealtimeState State { get; set; } = RealtimeState.Disconnected;
    public long SessionId { get; set; } = 42;
    public TimeSpan RecoveryAllowance { get; private set; }
    public string? Token { get; private set; }

    public IRealtimeClient Create(Action<Action> post) => this;

    public void Initialize(string appKey, string address, int port) => Calls.Add($"init {address}:{port}");
    public void SetRecoveryAllowance(int seconds) => RecoveryAllowance = TimeSpan.FromSeconds(seconds);
    public void AddListener(IRealtimeListener listener) => Listeners.Add(listener);
    public void RemoveListener(IRealtimeListener listener) => Listeners.Remove(listener);
    public void Connect(string user, string authToken) { Token = authToken; Calls.Add("connect " + user); }
    public void RecoverConnection() => Calls.Add("recover");
    /// <summary>
    /// Keys are sorted so that the text does not depend on dictionary order: b=2 and a=1 give
    /// "match a=1,b=2".
    /// </summary>
    public void JoinRoomWithProperties(IReadOnlyDictionary<string, string> properties) =>
        Calls.Add("match " + string.Join(",", properties.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)));
    public void CreateRoom(string name, string owner, int maxUsers, IReadOnlyDictionary<string, string> properties) => Calls.Add($"create {name} {maxUsers}");
    public void JoinRoom(string roomId) => Calls.Add("join " + roomId);
    public void SubscribeRoom(string roomId) => Calls.Add("subscribe " + roomId);
    public void LeaveRoom(string roomId) => Calls.Add("leave " + roomId);
    public void UnsubscribeRoom(string roomId) => Calls.Add("unsubscribe " + roomId);
    public void SendChat(string text) => Calls.Add("chat " + text);
    public void GetLiveRoomInfo(string roomId) => Calls.Add("info " + roomId);
    public void Disconnect() => Calls.Add("disconnect");

    public void Each(Action<IRealtimeListener> call)
    {
        // Looping over a copy lets a listener add or remove listeners during its callback without
        // breaking the loop.
        foreach (var l in Listeners.ToArray()) call(l);
    }
}
