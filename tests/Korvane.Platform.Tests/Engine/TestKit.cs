/*
 * Shared helpers for the engine tests: builders for nodes, a component that journals its
 * lifecycle, and a headless host with a scene already loaded. A test passes HostWithScene a
 * callback that fills the root node, then finds nodes by name and drives time through the host.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Platform.Views;

namespace Korvane.Platform.Tests.Engine;

/// <summary>Records lifecycle calls into a shared journal as "name:Event".</summary>
internal sealed class Recorder(string name, List<string> journal) : Component
{
    protected override void OnCreate() => journal.Add($"{name}:Create");
    protected override void OnShow() => journal.Add($"{name}:Show");
    protected override void OnStart() => journal.Add($"{name}:Start");
    protected override void OnHide() => journal.Add($"{name}:Hide");
    protected override void OnDestroy() => journal.Add($"{name}:Destroy");
}

internal static class TestKit
{
    public static Node Box(string name, Node parent, float x, float y, float w, float h)
    {
        // A zero pivot makes Position the box's corner, so tests can state left edges directly.
        var n = new Node(name, parent) { Pivot = Vector2.Zero, Position = new Vector2(x, y), Size = new Vector2(w, h) };
        return n;
    }

    public static Node Hittable(string name, Node parent, float x, float y, float w, float h)
    {
        var n = Box(name, parent, x, y, w, h);
        n.AddComponent(new Picture());
        return n;
    }

    /// <summary>
    /// The scene must be registered before Load can find it by name. The caller owns the returned
    /// host and disposes it.
    /// </summary>
    public static HeadlessHost HostWithScene(Action<Node> build)
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Registry.Register("test", Korvane.Platform.Scenes.Orientation.Landscape, build);
        host.Load("test");
        return host;
    }
}
