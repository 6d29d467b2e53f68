namespace Korvane.Platform.Realtime;

/// <summary>
/// The stand-in a host that plays no server registers (a replay, a smoke run, a chosen screen): a table
/// scene sees it and stays offline, saying so in the log, instead of connecting.
/// </summary>
public sealed class NoRealtimeService : IRealtimeClientFactory
{
    public IRealtimeClient Create(Action<Action> post) =>
        throw new InvalidOperationException("This run has no real-time service; the table stays offline.");
}
