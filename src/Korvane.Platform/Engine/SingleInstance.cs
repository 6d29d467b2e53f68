namespace Korvane.Platform.Engine;

/// <summary>
/// A component of which one instance lives for the whole run: the first one moves its node under the
/// persistent root (it survives scene loads); a second instance destroys its own node at once.
/// </summary>
public abstract class SingleInstance<T> : Component where T : SingleInstance<T>
{
    public static T? Instance { get; private set; }

    protected sealed override void OnCreate()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            Node.Destroy();
            return;
        }
        Instance = (T)this;
        if (Node.Parent != Engine.PersistentRoot) Node.SetParent(Engine.PersistentRoot, keepWorldPosition: true);
        OnCreateInstance();
    }

    /// <summary>Runs once for the instance that stays.</summary>
    protected virtual void OnCreateInstance() { }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
