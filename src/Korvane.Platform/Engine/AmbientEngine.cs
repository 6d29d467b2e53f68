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
    // Weak: an engine a test never shut down does not stay alive for the rest of the process. Swapped whole,
    // as engines of parallel tests start and end on several threads.
    private static WeakReference<GameEngine>[] s_alive = [];

    public static GameEngine? Current => t_running ?? s_entered.Value ?? OnlyAlive();

    private static GameEngine? OnlyAlive() =>
        Volatile.Read(ref s_alive) is [var only] && only.TryGetTarget(out var engine) ? engine : null;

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
        var entry = new WeakReference<GameEngine>(engine);
        UpdateAlive(alive => [.. alive, entry]);
        Enter(engine);
    }

    internal static void ShutDown(GameEngine engine)
    {
        UpdateAlive(alive => alive.Where(w => w.TryGetTarget(out var e) && e != engine).ToArray());
        if (s_entered.Value == engine) s_entered.Value = null;
    }

    // Engines come and go rarely (a host's start and end); the lookup is one read of the list.
    private static void UpdateAlive(Func<WeakReference<GameEngine>[], WeakReference<GameEngine>[]> change)
    {
        while (true)
        {
            var seen = Volatile.Read(ref s_alive);
            var next = change(seen).Where(w => w.TryGetTarget(out _)).ToArray();
            if (Interlocked.CompareExchange(ref s_alive, next, seen) == seen) return;
        }
    }

    /// <summary>Runs <paramref name="work"/> as code of <paramref name="engine"/> on this thread.</summary>
    internal static void Run(GameEngine engine, Action work)
    {
        var previous = Begin(engine);
        try { work(); }
        finally { End(previous); }
    }

    /// <summary>From here on this thread runs <paramref name="engine"/>'s code; returns what <see cref="End"/> puts back.</summary>
    internal static GameEngine? Begin(GameEngine engine)
    {
        var previous = t_running;
        t_running = engine;
        return previous;
    }

    internal static void End(GameEngine? previous) => t_running = previous;
}
