/*
 * Times the engine without a window, using two headless hosts built once in the setup. One holds
 * the full table scene, for a whole frame and for drawing alone; the other holds a single node, so
 * that the tween figure is not buried under the cost of the table.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using RummyGame.Table.Board;

namespace Korvane.Bench.Engine;

/// <summary>One frame of the table scene (about 400 nodes) and one step of a running tween.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost _host = null!;
    private HeadlessHost _tweenHost = null!;
    private Node _mover = null!;
    private int _nodes;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        BoardScene.Register(_host.Engine.Scenes.Registry);
        _host.Load(BoardScene.Name);
        _nodes = Count(_host.Engine.SceneRoot) + Count(_host.Engine.PersistentRoot);
        Console.WriteLine($"table scene nodes: {_nodes}");

        _tweenHost = new HeadlessHost();
        // The callback assigns the node while the scene is being built, so the load below must run
        // before TweenStep uses it.
        _tweenHost.Engine.Scenes.Registry.Register("t", Korvane.Platform.Scenes.Orientation.Landscape, root =>
            _mover = new Node("mover", root) { Size = new Vector2(109, 150) });
        _tweenHost.Load("t");
    }

    /// <summary>
    /// Counts the node itself and all its descendants: a node with two leaf children gives 3.
    /// </summary>
    private static int Count(Node n) => 1 + n.Children.Sum(Count);

    [GlobalCleanup]
    public void Cleanup() { _host.Dispose(); _tweenHost.Dispose(); }

    [Benchmark]
    public void TableSceneFrame() => _host.Frame();

    [Benchmark]
    public void TableSceneDraw() => _host.Engine.Draw(NullCanvas.Instance);

    [Benchmark]
    public void TweenStep()
    {
        // A move is started on every call, so the figure covers starting a tween as well as the
        // frame that steps it.
        _tweenHost.Engine.Tweens.Move(_mover, new Vector2(500, 300), 10);
        _tweenHost.Frame();
    }

    /// <summary>
    /// Every call is empty, so the draw benchmark measures the engine's own work and no painting.
    /// </summary>
    private sealed class NullCanvas : ICanvas
    {
        public static readonly NullCanvas Instance = new();
        public void DrawPicture(PictureRef picture, in Matrix3x2 world, Korvane.Platform.Engine.Rect local, Rgba color, FillMethod fill, float fillAmount, bool shadow) { }
        public void DrawText(string text, in Matrix3x2 world, Korvane.Platform.Engine.Rect local, TextStyle style, Rgba color) { }
        public void PushClip(Korvane.Platform.Engine.Rect world) { }
        public void PopClip() { }
    }
}
