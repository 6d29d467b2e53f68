using System.Numerics;
using Korvane.Platform.Os;
using Raylib_cs;

namespace Korvane.Desktop.Os;

/// <summary>The desktop's vibration: a short sideways shake of the window (0.3 s), driven by the frame loop so nothing blocks.</summary>
public sealed class WindowShake(Func<double> now) : IVibrator
{
    public const double Seconds = 0.3;
    private const float Amplitude = 8, Shakes = 6;
    private double? _startedAt;
    private Vector2 _home;

    public bool Active => _startedAt != null;

    public void Vibrate()
    {
        if (_startedAt == null) _home = Raylib.GetWindowPosition();
        _startedAt = now();
    }

    /// <summary>Moves the window for this frame, and puts it back where it was when the shake is over.</summary>
    public void Step()
    {
        if (_startedAt is not { } start) return;
        var t = now() - start;
        if (t >= Seconds)
        {
            _startedAt = null;
            Raylib.SetWindowPosition((int)_home.X, (int)_home.Y);
            return;
        }
        var fade = 1 - t / Seconds;
        var dx = Amplitude * fade * Math.Sin(t / Seconds * Shakes * 2 * Math.PI);
        Raylib.SetWindowPosition((int)(_home.X + dx), (int)_home.Y);
    }
}
