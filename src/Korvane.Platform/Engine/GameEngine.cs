using System.Numerics;
using System.Reflection;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Timing;
using Korvane.Platform.Views;

namespace Korvane.Platform.Engine;

/// <summary>
/// The frame loop. One frame, always in this order:
/// pending scene load → input events → queued completions (<see cref="MainThread"/>) →
/// <c>OnStart</c>/<c>OnFrame</c> → timed sequences and calls → tweens → trigger areas →
/// fixed steps (0.02 s each, as many as the elapsed time owes, at most <see cref="MaxFixedStepsPerFrame"/>) →
/// layout. Drawing is the host's, after the frame. Everything runs on the thread that calls
/// <see cref="RunFrame"/>; nothing here takes a lock.
/// </summary>
public sealed class GameEngine
{
    public const int MaxFixedStepsPerFrame = 8;
    private const float MaxFrameDelta = 0.1f;

    // Shared by every engine in the process (tests run several at once), hence concurrent.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Frame, bool Fixed, bool Start)> OverrideCache = new();
    private readonly IClock _clock;
    private readonly List<Component> _active = new();
    private readonly List<Component> _snapshot = new();
    private readonly LoopSynchronizationContext _syncContext;
    private double _lastNow;
    private double _fixedAccumulator;

    public GameEngine(IClock clock, Services? services = null)
    {
        _clock = clock;
        Services = services ?? new Services();
        _lastNow = clock.NowSeconds;
        Time.Now = _lastNow;
        Scheduler = new Scheduler(Time, ReportError);
        Tweens = new Tweener(Time, ReportError);
        Triggers = new TriggerWorld(ReportError);
        Input = new InputRouter(this);
        Scenes = new SceneManager(this);
        _syncContext = new LoopSynchronizationContext(MainThread);
        SceneRoot = MakeRoot("SceneRoot");
        PersistentRoot = MakeRoot("PersistentRoot");
        OverlayRoot = MakeRoot("OverlayRoot");
    }

    public Services Services { get; }
    public FrameTime Time { get; } = new();
    public IClock Clock => _clock;
    public Scheduler Scheduler { get; }
    public Tweener Tweens { get; }
    public TriggerWorld Triggers { get; }
    public InputRouter Input { get; }
    public SceneManager Scenes { get; }
    public MainThread MainThread { get; } = new();

    /// <summary>Holds the active scene's nodes; emptied on every scene load.</summary>
    public Node SceneRoot { get; }
    /// <summary>Survives scene loads; drawn above the scene.</summary>
    public Node PersistentRoot { get; }
    /// <summary>Drawn above everything (open drop-down lists, dragged cards).</summary>
    public Node OverlayRoot { get; }

    public IEnumerable<Node> Roots { get { yield return SceneRoot; yield return PersistentRoot; yield return OverlayRoot; } }

    /// <summary>Errors caught in callbacks; the loop goes on after each.</summary>
    public event Action<Exception>? Error;

    /// <summary>True while something moves on its own or waits for a frame (tweens, a drag, queued
    /// input, completions posted from I/O).</summary>
    public bool IsAnimating => Tweens.Count > 0 || Input.HasPending || Input.PointerHeld || Scenes.HasPending || !MainThread.IsEmpty;

    public void ReportError(Exception e)
    {
        if (Error != null) Error(e);
        else Console.Error.WriteLine(e);
    }

    public void RunFrame()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        try { RunFrameCore(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private void RunFrameCore()
    {
        var now = _clock.NowSeconds;
        var elapsed = Math.Max(0, now - _lastNow);
        _lastNow = now;
        Time.Now = now;
        Time.DeltaTime = (float)Math.Min(elapsed, MaxFrameDelta);
        Time.FrameCount++;

        Scenes.RunPending();
        Input.Process();
        MainThread.Drain(ReportError);
        RunFrameCallbacks();
        Scheduler.Step();
        Tweens.Step();
        Triggers.Step();
        RunFixedSteps(elapsed);
        Layout();
    }

    private void RunFrameCallbacks()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_active);
        foreach (var c in _snapshot)
        {
            if (!c.IsShown) continue;
            try
            {
                if (!c.Started)
                {
                    c.Started = true;
                    c.CallStart();
                    if (!c.IsShown) continue;
                }
                if (Overrides(c).Frame) c.CallFrame(Time.DeltaTime);
            }
            catch (Exception e) { ReportError(e); }
        }
    }

    private void RunFixedSteps(double elapsed)
    {
        _fixedAccumulator += elapsed;
        var steps = 0;
        while (_fixedAccumulator >= FrameTime.FixedDeltaTime - 1e-9 && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= FrameTime.FixedDeltaTime;
            steps++;
            _snapshot.Clear();
            _snapshot.AddRange(_active);
            foreach (var c in _snapshot)
            {
                if (!c.IsShown || !c.Started || !Overrides(c).Fixed) continue;
                try { c.CallFixedStep(); }
                catch (Exception e) { ReportError(e); }
            }
        }
        // After a stall the loop does not try to catch up on every missed step.
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = Math.Min(_fixedAccumulator, FrameTime.FixedDeltaTime);
        if (steps > 0) Input.ClearEdges();
    }

    internal void Register(Component c)
    {
        var o = Overrides(c);
        if (o.Frame || o.Fixed || o.Start) _active.Add(c);
    }

    internal void Unregister(Component c)
    {
        // Only a component with frame work was registered; the others need no search of the list.
        var o = Overrides(c);
        if (o.Frame || o.Fixed || o.Start) _active.Remove(c);
    }

    private static (bool Frame, bool Fixed, bool Start) Overrides(Component c)
    {
        var t = c.GetType();
        if (OverrideCache.TryGetValue(t, out var o)) return o;
        bool Declared(string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(Component);
        o = (Declared("OnFrame"), Declared("OnFixedStep"), Declared("OnStart"));
        OverrideCache[t] = o;
        return o;
    }

    /// <summary>Arranges every active layout, children before parents.</summary>
    public void Layout()
    {
        foreach (var root in Roots) LayoutNode(root);
    }

    private void LayoutNode(Node node)
    {
        if (!node.ActiveSelf) return;
        for (var i = 0; i < node.Children.Count; i++) LayoutNode(node.Children[i]);
        foreach (var c in node.Components)
        {
            if (c is not ILayoutController l || !c.IsShown) continue;
            try { l.Arrange(); }
            catch (Exception e) { ReportError(e); }
        }
    }

    /// <summary>Draws every active node in tree order: scene, persistent root, overlay.</summary>
    public void Draw(ICanvas canvas)
    {
        foreach (var root in Roots) DrawNode(root, canvas, Matrix3x2.Identity, 1f);
    }

    private void DrawNode(Node node, ICanvas canvas, Matrix3x2 parentWorld, float alpha)
    {
        if (!node.ActiveSelf) return;
        var world = node.LocalMatrix * parentWorld;
        foreach (var c in node.Components)
            if (c is IAlphaSource a) alpha *= a.AlphaFactor;
        if (alpha <= 0.001f) return;
        foreach (var c in node.Components)
        {
            if (c is not IDrawable d || !c.IsShown) continue;
            try { d.Draw(canvas, world, alpha); }
            catch (Exception e) { ReportError(e); }
        }
        if (node.Children.Count == 0) return;
        if (node.ClipChildren) canvas.PushClip(node.LocalRect.Transform(world));
        for (var i = 0; i < node.Children.Count; i++) DrawNode(node.Children[i], canvas, world, alpha);
        if (node.ClipChildren) canvas.PopClip();
    }

    /// <summary>The topmost pointer target under a design-space point, or null.</summary>
    public Node? HitTest(Vector2 point)
    {
        foreach (var root in Roots.Reverse())
            if (HitNode(root, point, Matrix3x2.Identity) is { } hit) return hit;
        return null;
    }

    private static Node? HitNode(Node node, Vector2 point, Matrix3x2 parentWorld)
    {
        if (!node.ActiveSelf) return null;
        foreach (var c in node.Components)
            if (c is IPointerFilter { BlocksPointer: false }) return null;
        var world = node.LocalMatrix * parentWorld;
        Vector2 local = default;
        var inverted = Matrix3x2.Invert(world, out var inv);
        if (inverted) local = Vector2.Transform(point, inv);
        var inside = inverted && node.LocalRect.Contains(local);
        if (!node.ClipChildren || inside)
            for (var i = node.Children.Count - 1; i >= 0; i--)
                if (HitNode(node.Children[i], point, world) is { } hit) return hit;
        if (!inside) return null;
        foreach (var c in node.Components)
            if (c is IPointerTarget { RaycastTarget: true } && c.IsShown) return node;
        return null;
    }

    internal void ResizeRoots(Vector2 size)
    {
        foreach (var r in Roots) r.Size = size;
    }

    /// <summary>Destroys every node of every root (shutdown and test teardown).</summary>
    public void Shutdown()
    {
        foreach (var root in Roots) root.DestroyChildren();
    }

    private Node MakeRoot(string name)
    {
        var root = new Node(name) { Pivot = Vector2.Zero, Size = SceneManager.LandscapeSize };
        root.RootOf = this;
        return root;
    }
}
