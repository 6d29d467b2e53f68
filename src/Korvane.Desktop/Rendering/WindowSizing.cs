using System.Numerics;

namespace Korvane.Desktop.Rendering;

/// <summary>The window size for a design size on a monitor: the design size itself, or scaled down
/// (keeping its aspect) to leave a margin on a smaller monitor.</summary>
public static class WindowSizing
{
    public const float MonitorShare = 0.9f;

    public static (int Width, int Height) Fit(Vector2 design, Vector2 monitor)
    {
        if (monitor.X <= 0 || monitor.Y <= 0) return ((int)design.X, (int)design.Y);
        var scale = MathF.Min(1f, MathF.Min(monitor.X * MonitorShare / design.X, monitor.Y * MonitorShare / design.Y));
        return ((int)MathF.Round(design.X * scale), (int)MathF.Round(design.Y * scale));
    }
}
