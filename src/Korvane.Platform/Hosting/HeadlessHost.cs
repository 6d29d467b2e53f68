using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Os;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Hosting;

/// <summary>
/// Runs the engine without a window on a manual clock: <see cref="Advance"/> steps frames at a fixed
/// rate, so "2 s later" is a call, not a wait. Pointer helpers push events through the real input path.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    public HeadlessHost(Action<Services>? configure = null)
    {
        var services = new Services();
        services.Set<ITextMeasurer>(new FixedTextMeasurer());
        services.Set<IClipboard>(new MemoryClipboard());
        configure?.Invoke(services);
        Engine = new GameEngine(Clock, services);
        Engine.Error += e => Errors.Add(e);
    }

    public ManualClock Clock { get; } = new();
    public GameEngine Engine { get; }
    public double FrameSeconds { get; set; } = DefaultFrameSeconds;
    /// <summary>Everything the loop caught; tests assert it stays empty.</summary>
    public List<Exception> Errors { get; } = new();

    /// <summary>Runs one frame after moving the clock by one frame time.</summary>
    public void Frame()
    {
        Clock.Advance(FrameSeconds);
        Engine.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void Advance(double seconds)
    {
        var target = Clock.NowSeconds + seconds;
        while (Clock.NowSeconds < target - 1e-9)
        {
            var step = Math.Min(FrameSeconds, target - Clock.NowSeconds);
            Clock.Advance(step);
            Engine.RunFrame();
        }
    }

    public void Load(string scene)
    {
        Engine.Scenes.Load(scene);
        Frame();
    }

    public void Press(Vector2 p) { Engine.Input.Enqueue(InputEvent.Down(p)); Frame(); }
    public void MoveTo(Vector2 p) { Engine.Input.Enqueue(InputEvent.Move(p)); Frame(); }
    public void Release(Vector2 p) { Engine.Input.Enqueue(InputEvent.Up(p)); Frame(); }

    /// <summary>Presses and releases at a point, holding the button for a frame.</summary>
    public void Tap(Vector2 p) { Press(p); Release(p); }

    /// <summary>Taps the centre of a node as it is on screen.</summary>
    public void Tap(Node node) => Tap(node.WorldBounds.Center);

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/> (a frame each) and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Press(from);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    public void Key(Key key)
    {
        Engine.Input.Enqueue(InputEvent.KeyPress(key));
        Engine.Input.Enqueue(InputEvent.KeyRelease(key));
        Frame();
    }

    public void Type(string text)
    {
        foreach (var c in text) Engine.Input.Enqueue(InputEvent.Typed(c));
        Frame();
    }

    public Node? Find(string name)
    {
        foreach (var root in Engine.Roots)
            if (root.FindDeep(name) is { } n) return n;
        return null;
    }

    public void Dispose() => Engine.Shutdown();
}
