using System.Numerics;
using Korvane.Platform.Engine;

namespace Korvane.Platform.Scenes;

/// <summary>
/// Loads scenes by name. A load asked for during a frame happens at the start of the next one:
/// the current scene's nodes are destroyed (the persistent root stays), the new scene is built under
/// a hidden root, and then shown, so its components start with every reference the builder set.
/// </summary>
public sealed class SceneManager
{
    public static readonly Vector2 LandscapeSize = new(1280, 720);
    public static readonly Vector2 PortraitSize = new(540, 960);

    private readonly GameEngine _engine;
    private string? _pending;

    internal SceneManager(GameEngine engine) => _engine = engine;

    public SceneRegistry Registry { get; } = new();
    public string ActiveSceneName { get; private set; } = "";
    /// <summary>Position of the active scene in the scene list, or -1 before the first load.</summary>
    public int ActiveSceneIndex => Registry.IndexOf(ActiveSceneName);
    public Orientation Orientation { get; private set; } = Orientation.Landscape;
    public Vector2 CanvasSize => Orientation == Orientation.Landscape ? LandscapeSize : PortraitSize;
    public bool HasPending => _pending != null;

    /// <summary>Raised after a scene has been built and shown.</summary>
    public event Action<string>? SceneLoaded;

    public void Load(string name)
    {
        if (Registry.Find(name) == null) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        _pending = name;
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
}
