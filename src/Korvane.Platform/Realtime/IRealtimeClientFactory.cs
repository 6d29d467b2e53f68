namespace Korvane.Platform.Realtime;

/// <summary>Makes the real-time client a table scene connects with; its results come back through <c>post</c>.</summary>
public interface IRealtimeClientFactory
{
    IRealtimeClient Create(Action<Action> post);
}

/// <summary>Makes the WebSocket client.</summary>
public sealed class RealtimeClientFactory(RealtimeClientOptions? options = null) : IRealtimeClientFactory
{
    public IRealtimeClient Create(Action<Action> post) => new RealtimeClient(post, options);
}
