using Korvane.Platform.Engine;

namespace Korvane.Platform.Scenes;

public enum Orientation { Landscape, Portrait }

/// <summary>One screen: its name, the orientation it wants, and the code that builds it under a root.</summary>
public sealed record SceneDefinition(string Name, Orientation Orientation, Action<Node> Build);

/// <summary>Scene builders by name, in registration order (the scene list).</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneDefinition> _scenes = new();
    private readonly HashSet<string> _homes = new(StringComparer.Ordinal);

    public IReadOnlyList<SceneDefinition> All => _scenes;

    public void Register(string name, Orientation orientation, Action<Node> build)
    {
        if (_scenes.Any(s => s.Name == name)) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        _scenes.Add(new SceneDefinition(name, orientation, build));
    }

    /// <summary>
    /// Marks a screen as a home: reaching it forgets the screens behind it, so back from a home never
    /// returns to what came before it (the lobby after sign-in, the splash after sign-out).
    /// </summary>
    public void MarkHome(string name)
    {
        if (Find(name) == null) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        _homes.Add(name);
    }

    public bool IsHome(string name) => _homes.Contains(name);

    public SceneDefinition? Find(string name) => _scenes.FirstOrDefault(s => s.Name == name);

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);
}
