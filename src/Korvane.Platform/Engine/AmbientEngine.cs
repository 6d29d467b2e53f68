namespace Korvane.Platform.Engine;

/// <summary>
/// Which engine the running code belongs to, so that the per-engine objects reached through a static
/// (<see cref="SingleInstance{T}.Instance"/>, <see cref="EngineLocal{T}"/>) are those of that engine and
/// several engines — several headless clients — can live in one process. Inside a frame it is the engine
/// running the frame; outside one it is the engine the calling flow entered last
/// (<see cref="Enter"/>, which every new engine does); failing both, the engine created last.
/// </summary>
public static class AmbientEngine
{
    [ThreadStatic] private static GameEngine? t_running;
    private static readonly AsyncLocal<GameEngine?> s_entered = new();
    private static GameEngine? s_latest;

    public static GameEngine? Current => t_running ?? s_entered.Value ?? Volatile.Read(ref s_latest);

    /// <summary>Makes <paramref name="engine"/> the ambient engine of the calling flow (and of the flows it
    /// starts) outside frames; returns the previous one, for <see cref="Enter"/> to put back.</summary>
    public static GameEngine? Enter(GameEngine? engine)
    {
        var previous = s_entered.Value;
        s_entered.Value = engine;
        return previous;
    }

    internal static void Created(GameEngine engine)
    {
        Volatile.Write(ref s_latest, engine);
        Enter(engine);
    }

    internal static void ShutDown(GameEngine engine)
    {
        Interlocked.CompareExchange(ref s_latest, null, engine);
        if (s_entered.Value == engine) s_entered.Value = null;
    }

    /// <summary>Runs <paramref name="work"/> as code of <paramref name="engine"/> on this thread.</summary>
    internal static void Run(GameEngine engine, Action work)
    {
        var previous = t_running;
        t_running = engine;
        try { work(); }
        finally { t_running = previous; }
    }
}
