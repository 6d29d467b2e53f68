namespace Korvane.Platform.Engine;

/// <summary>
/// Which engine the running code belongs to, so that the per-engine objects reached through a static
/// (<see cref="SingleInstance{T}.Instance"/>, <see cref="EngineLocal{T}"/>) are those of that engine and
/// several engines — several headless clients — can live in one process. Inside a frame it is the engine
/// running the frame; outside one it is the engine the calling flow entered last
/// (<see cref="Enter"/>, which every new engine does); failing both, the one engine alive, if only one is.
/// With several engines alive, code outside their frames says which one it means (<see cref="GameEngine.Run"/>).
/// </summary>
public static class AmbientEngine
{
    [ThreadStatic] private static GameEngine? t_running;
    private static readonly AsyncLocal<GameEngine?> s_entered = new();
    // Weak: an engine a test never shut down does not stay alive for the rest of the process.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameEngine, object> s_alive = new();

    public static GameEngine? Current => t_running ?? s_entered.Value ?? OnlyAlive();

    private static GameEngine? OnlyAlive()
    {
        GameEngine? only = null;
        foreach (var (engine, _) in s_alive)
        {
            if (only != null) return null;
            only = engine;
        }
        return only;
    }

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
        s_alive.AddOrUpdate(engine, engine);
        Enter(engine);
    }

    internal static void ShutDown(GameEngine engine)
    {
        s_alive.Remove(engine);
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
