using Korvane.Platform.Timing;

namespace Korvane.Platform.Engine;

/// <summary>
/// Behaviour attached to a node. Lifecycle, in this order:
/// <list type="number">
/// <item><c>OnCreate</c> once, the first time the node is active in the tree (at once when added to an active node);</item>
/// <item><c>OnShow</c> each time the node becomes active in the tree (right after <c>OnCreate</c> the first time);</item>
/// <item><c>OnStart</c> once, before the component's first <c>OnFrame</c>;</item>
/// <item><c>OnFrame</c> every frame and <c>OnFixedStep</c> every 0.02 s of frame time, while active;</item>
/// <item><c>OnHide</c> each time it stops being active (also before destruction);</item>
/// <item><c>OnDestroy</c> once, when its node is destroyed.</item>
/// </list>
/// Within one change, nodes are visited parent first and a node's components in the order they were added.
/// </summary>
public abstract class Component
{
    private Node? _node;
    private bool _created;
    private bool _shown;
    internal bool Started;
    internal bool Destroyed;

    public Node Node => _node ?? throw new InvalidOperationException("The component is not attached.");
    internal Node? NodeOrNull => _node;
    public bool IsShown => _shown;
    public bool IsDestroyed => Destroyed;

    /// <summary>The engine of the node's tree; only valid while the node is attached.</summary>
    public GameEngine Engine => Node.Engine ?? throw new InvalidOperationException($"'{Node.Name}' is not in an engine's tree.");

    /// <summary>Runs once, just before <c>OnCreate</c>: the node is now in an engine's tree, so what the
    /// component takes from that engine (<see cref="Engine"/>'s services) can be taken here.</summary>
    protected virtual void OnJoinTree() { }
    protected virtual void OnCreate() { }
    protected virtual void OnShow() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame(float deltaSeconds) { }
    protected virtual void OnFixedStep() { }
    protected virtual void OnHide() { }
    protected virtual void OnDestroy() { }

    internal void Attach(Node node) => _node = node;
    internal void CallStart() => OnStart();
    internal void CallFrame(float deltaSeconds) => OnFrame(deltaSeconds);
    internal void CallFixedStep() => OnFixedStep();

    internal void Activate()
    {
        if (_shown || Destroyed || _node == null) return;
        if (!_created)
        {
            _created = true;
            OnJoinTree();
            OnCreate();
            if (Destroyed || !_node.ActiveInTree) return;
        }
        if (_shown) return;
        _shown = true;
        Engine.Register(this);
        OnShow();
    }

    internal void Deactivate()
    {
        if (!_shown) return;
        _shown = false;
        _node?.Engine?.Unregister(this);
        OnHide();
    }

    internal void DestroyComponent()
    {
        if (Destroyed) return;
        Destroyed = true;
        if (_created) OnDestroy();
    }

    /// <summary>Runs a sequence owned by this node; it stops when the node is hidden or destroyed.
    /// The first step runs at once.</summary>
    public TimerHandle StartSequence(IEnumerator<Wait?> steps) => Engine.Scheduler.StartSequence(Node, steps);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/>; cancelled when the node is destroyed.</summary>
    public TimerHandle Invoke(Action action, double delaySeconds) => Engine.Scheduler.Invoke(Node, action, delaySeconds);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> and then every
    /// <paramref name="intervalSeconds"/>; cancelled when the node is destroyed.</summary>
    public TimerHandle Repeat(Action action, double delaySeconds, double intervalSeconds) =>
        Engine.Scheduler.Repeat(Node, action, delaySeconds, intervalSeconds);

    /// <summary>Stops every sequence, delayed and repeating call that this component's node owns.</summary>
    public void CancelTimedWork() => Engine.Scheduler.CancelOwnedBy(Node);
}
