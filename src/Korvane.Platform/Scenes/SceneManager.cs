using System.Numerics;
using Korvane.Platform.Engine;

namespace Korvane.Platform.Scenes;

/// <summary>
/// Loads scenes by name. A load asked for during a frame happens at the start of the next one:
/// the current scene's nodes are destroyed (the persistent root stays), the new scene is built under
/// a hidden root, and then shown, so its components start with every reference the builder set.
/// The manager keeps the screens the player came through: <see cref="Load"/> goes forward and puts the
/// screen being left behind the new one, <see cref="Back"/> returns to the last one left.
/// </summary>
public sealed class SceneManager
{
    public static readonly Vector2 LandscapeSize = new(1280, 720);
    public static readonly Vector2 PortraitSize = new(540, 960);

    private readonly GameEngine _engine;
    private readonly List<string> _history = new();
    private string? _pending;
    private bool _pendingIsBack;

    internal SceneManager(GameEngine engine) => _engine = engine;

    public SceneRegistry Registry { get; } = new();
    public string ActiveSceneName { get; private set; } = "";
    /// <summary>Position of the active scene in the scene list, or -1 before the first load.</summary>
    public int ActiveSceneIndex => Registry.IndexOf(ActiveSceneName);
    public Orientation Orientation { get; private set; } = Orientation.Landscape;
    public Vector2 CanvasSize => Orientation == Orientation.Landscape ? LandscapeSize : PortraitSize;
    public bool HasPending => _pending != null;

    /// <summary>
    /// The screens behind the active one, the oldest first. A screen appears once: going forward to one
    /// already behind returns to it and forgets what lay beyond, and reaching a home screen empties it.
    /// </summary>
    public IReadOnlyList<string> History => _history;

    /// <summary>Raised after a scene has been built and shown.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Goes forward to a screen; the screen being left is remembered behind it.</summary>
    public void Load(string name)
    {
        if (Registry.Find(name) == null) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        _pending = name;
        _pendingIsBack = false;
    }

    /// <summary>
    /// Returns to the screen the player came from; with none behind the active screen (it was the first one
    /// loaded), goes to <paramref name="parent"/>, the screen's own parent. A second back before the first
    /// has happened is the same back, so a key and a button pressed together climb one screen.
    /// Returns false, and does nothing, when there is neither.
    /// </summary>
    public bool Back(string? parent = null)
    {
        if (_pending != null && _pendingIsBack) return true;
        var target = _history.Count > 0 ? _history[^1] : parent;
        if (target == null) return false;
        if (Registry.Find(target) == null) throw new ArgumentException($"No scene named '{target}'.", nameof(parent));
        _pending = target;
        _pendingIsBack = true;
        return true;
    }

    /// <summary>Loads at once (hosts and tests, outside a frame).</summary>
    public void LoadNow(string name)
    {
        Load(name);
        RunPending();
    }

    internal void RunPending()
    {
        if (_pending == null) return;
        var def = Registry.Find(_pending)!;
        Remember(def.Name, _pendingIsBack);
        _pending = null;
        _engine.SceneRoot.DestroyChildren();
        _engine.Input.SetFocus(null);
        Orientation = def.Orientation;
        _engine.ResizeRoots(CanvasSize);
        ActiveSceneName = def.Name;
        var root = new Node(def.Name) { Pivot = Vector2.Zero, Size = CanvasSize };
        root.SetActive(false);
        root.SetParent(_engine.SceneRoot);
        try { def.Build(root); }
        catch (Exception e) { _engine.ReportError(e); }
        root.SetActive(true);
        SceneLoaded?.Invoke(def.Name);
    }

    private void Remember(string next, bool back)
    {
        if (back)
        {
            // Either the last screen behind, or the parent of a screen with nothing behind it: going up
            // never puts the screen being left behind its parent.
            if (_history.Count > 0 && _history[^1] == next) _history.RemoveAt(_history.Count - 1);
            else _history.Clear();
            return;
        }
        if (Registry.IsHome(next))
        {
            _history.Clear();
            return;
        }
        var at = _history.IndexOf(next);
        if (at >= 0) _history.RemoveRange(at, _history.Count - at);
        else if (ActiveSceneName.Length > 0 && ActiveSceneName != next) _history.Add(ActiveSceneName);
    }
}
