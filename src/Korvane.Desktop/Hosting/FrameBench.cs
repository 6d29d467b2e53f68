using System.Diagnostics;
using System.Globalization;

namespace Korvane.Desktop.Hosting;

/// <summary>A count of the frames the loop draws, told about every turn of the loop.</summary>
public interface IFrameBench
{
    /// <summary>True once the count is over and the figures are printed.</summary>
    bool Done { get; }

    /// <summary>Called once per loop turn with the wall time, whether it drew, and whether anything moves.</summary>
    void Note(double now, bool drew, bool animating);
}

/// <summary>
/// Counts the frames the loop draws over a fixed span of wall time, with the CPU time of every thread of
/// the process (the software rasteriser's threads included), and prints one line of figures at the end.
/// </summary>
public sealed class FrameBench(double after, double seconds) : IFrameBench
{
    private double? _from;
    private TimeSpan _cpuFrom;
    private int _frames;
    private int _animatingFrames;
    private double _animatingSeconds;
    private double _last;

    /// <summary>True once the span is over and the figures are printed.</summary>
    public bool Done { get; private set; }

    /// <summary>Called once per loop turn with the wall time, whether it drew, and whether anything moves.</summary>
    public void Note(double now, bool drew, bool animating)
    {
        if (Done) return;
        if (_from == null)
        {
            if (now < after) return;
            _from = _last = now;
            _cpuFrom = Process.GetCurrentProcess().TotalProcessorTime;
            return;
        }
        if (drew) _frames++;
        if (animating)
        {
            _animatingSeconds += now - _last;
            if (drew) _animatingFrames++;
        }
        _last = now;
        if (now - _from.Value < seconds) return;
        Done = true;
        var wall = now - _from.Value;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuFrom).TotalMilliseconds;
        Console.Out.WriteLine(Format(_frames, wall, cpu, _animatingFrames, _animatingSeconds));
    }

    public static string Format(int frames, double wallSeconds, double cpuMs, int animatingFrames, double animatingSeconds) =>
        string.Create(CultureInfo.InvariantCulture,
            $"frames: {frames}, fps: {frames / wallSeconds:F1}, cpu ms/frame: {(frames == 0 ? 0 : cpuMs / frames):F1}, " +
            $"cpu: {cpuMs / 10 / wallSeconds:F1} % of a core, animating: {animatingSeconds:F1} s at {(animatingSeconds > 0 ? animatingFrames / animatingSeconds : 0):F1} fps");
}
