namespace Korvane.Platform.Engine;

/// <summary>
/// A value kept per engine behind a static: each engine (each client in the process) sees its own.
/// <see cref="Value"/> reads and writes that of <see cref="AmbientEngine.Current"/>; with no engine at all
/// it is one value for the process. The values live in a slot table of the engine itself, so they go with it.
/// </summary>
public sealed class EngineLocal<T>
{
    private sealed class Box(T value)
    {
        public T Value = value;
    }

    private readonly int _slot = GameEngine.NewLocalSlot();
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
        var slots = engine.Locals;
        return _slot < slots.Length && slots[_slot] is Box box ? box.Value : _initial;
    }

    public void Set(GameEngine? engine, T value)
    {
        if (engine == null)
        {
            _detached = value;
            return;
        }
        var slots = engine.LocalsWith(_slot);
        if (slots[_slot] is Box box) box.Value = value;
        else slots[_slot] = new Box(value);
    }
}
