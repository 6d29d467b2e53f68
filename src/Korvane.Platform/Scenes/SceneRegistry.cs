using Korvane.Platform.Engine;

namespace Korvane.Platform.Scenes;

public enum Orientation { Landscape, Portrait }

/// <summary>One screen: its name, the orientation it wants, and the code that builds it under a root.</summary>
public sealed record SceneDefinition(string Name, Orientation Orientation, Action<Node> Build);

/// <summary>Scene builders by name, in registration order (the scene list).</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneDefinition> _scenes = new();

    public IReadOnlyList<SceneDefinition> All => _scenes;

    public void Register(string name, Orientation orientation, Action<Node> build)
    {
        if (_scenes.Any(s => s.Name == name)) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        _scenes.Add(new SceneDefinition(name, orientation, build));
    }

    public SceneDefinition? Find(string name) => _scenes.FirstOrDefault(s => s.Name == name);

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);
}
