namespace Korvane.Platform.Engine;

/// <summary>
/// A component of which one instance lives for the whole run: the first one moves its node under the
/// persistent root (it survives scene loads); a second instance destroys its own node at once.
/// "One" is one per engine: <see cref="Instance"/> is the instance of the ambient engine
/// (<see cref="AmbientEngine"/>), so two clients in one process each have their own.
/// </summary>
public abstract class SingleInstance<T> : Component where T : SingleInstance<T>
{
    private static readonly EngineLocal<T?> s_instance = new();
    private GameEngine? _engine;

    public static T? Instance => s_instance.Value;

    /// <summary>The live instance of a given engine.</summary>
    public static T? Of(GameEngine engine) => s_instance.Of(engine);

    protected sealed override void OnCreate()
    {
        var live = s_instance.Of(Engine);
        if (live != null && live != this && !live.IsDestroyed)
        {
            Node.Destroy();
            return;
        }
        _engine = Engine;
        s_instance.Set(_engine, (T)this);
        if (Node.Parent != Engine.PersistentRoot) Node.SetParent(Engine.PersistentRoot, keepWorldPosition: true);
        OnCreateInstance();
    }

    /// <summary>Runs once for the instance that stays.</summary>
    protected virtual void OnCreateInstance() { }

    protected override void OnDestroy()
    {
        if (_engine != null && s_instance.Of(_engine) == this) s_instance.Set(_engine, null);
    }
}
