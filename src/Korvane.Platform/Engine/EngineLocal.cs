using System.Runtime.CompilerServices;

namespace Korvane.Platform.Engine;

/// <summary>
/// A value kept per engine behind a static: each engine (each client in the process) sees its own.
/// <see cref="Value"/> reads and writes that of <see cref="AmbientEngine.Current"/>; with no engine at all
/// it is one value for the process. An engine that is collected takes its value with it.
/// </summary>
public sealed class EngineLocal<T>
{
    private sealed class Box(T value)
    {
        public T Value = value;
    }

    private readonly ConditionalWeakTable<GameEngine, Box> _byEngine = new();
    private readonly T _initial;
    private T _detached;

    public EngineLocal(T initial = default!)
    {
        _initial = initial;
        _detached = initial;
    }

    public T Value
    {
        get => Of(AmbientEngine.Current);
        set => Set(AmbientEngine.Current, value);
    }

    public T Of(GameEngine? engine)
    {
        if (engine == null) return _detached;
        return _byEngine.TryGetValue(engine, out var box) ? box.Value : _initial;
    }

    public void Set(GameEngine? engine, T value)
    {
        if (engine == null) _detached = value;
        else _byEngine.GetValue(engine, _ => new Box(_initial)).Value = value;
    }
}
