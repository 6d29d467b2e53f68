using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Platform.Scenes;
using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>The one raylib window: opened at the design size of an orientation (scaled to fit the
/// monitor), resizable, with Esc left to the app as the back key.</summary>
public sealed class DesktopWindow : IDisposable
{
    public static readonly Color Bars = new(0x0B, 0x0F, 0x14, 0xFF);
    private Orientation _orientation;

    public DesktopWindow(Orientation orientation, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var design = DesignSize(orientation);
        Raylib.InitWindow((int)design.X, (int)design.Y, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window could be opened (is there a display?).");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(320, 240);
        _orientation = orientation;
        FitToMonitor(design);
    }

    public Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool CloseRequested => Raylib.WindowShouldClose();

    public static Vector2 DesignSize(Orientation o) => o == Orientation.Landscape ? SceneManager.LandscapeSize : SceneManager.PortraitSize;

    /// <summary>Takes the shape of the scene's orientation when it changes.</summary>
    public void Follow(Orientation orientation)
    {
        if (orientation == _orientation) return;
        _orientation = orientation;
        FitToMonitor(DesignSize(orientation));
    }

    private static void FitToMonitor(Vector2 design)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (w, h) = WindowSizing.Fit(design, new Vector2(mw, mh));
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(w, h);
        // A portrait window turned landscape would otherwise hang off the side of the screen.
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
    }

    public void Dispose() => Raylib.CloseWindow();
}
