using System.Diagnostics;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Counts only while something moves: the frames drawn and the CPU of every thread of the process over the
/// animated spans (a replay's deal, then its discards), none of the rest between them. It prints the frame
/// line once the window has been still for <see cref="SettleSeconds"/> after moving, or when the limit ends it.
/// </summary>
public sealed class AnimationBench(double after, double limit) : IFrameBench
{
    public const double DefaultLimit = 120;
    /// <summary>Stillness this long after an animation ends the count; the replays rest less between their
    /// animations (the two-seat replay waits 4 s before it deals).</summary>
    public const double SettleSeconds = 6;
    private readonly AnimationSpans _spans = new();
    private bool _wasAnimating;
    private TimeSpan _cpuFrom;
    private double _spanFrom;
    private double _stillSince;

    public bool Done { get; private set; }

    public void Note(double now, bool drew, bool animating)
    {
        if (Done || now < after) return;
        if (animating && !_wasAnimating)
        {
            _spanFrom = now;
            _cpuFrom = Cpu();
        }
        else if (!animating && _wasAnimating)
        {
            _spans.Add(now - _spanFrom, (Cpu() - _cpuFrom).TotalMilliseconds);
            _stillSince = now;
        }
        if (animating && drew) _spans.NoteFrame();
        _wasAnimating = animating;
        var settled = !animating && _spans.Count > 0 && now - _stillSince >= SettleSeconds;
        if (!settled && now - after < limit) return;
        if (animating) _spans.Add(now - _spanFrom, (Cpu() - _cpuFrom).TotalMilliseconds);
        Done = true;
        Console.Out.WriteLine(FrameBench.Format(_spans.Frames, _spans.Seconds, _spans.CpuMs, _spans.Frames, _spans.Seconds));
    }

    private static TimeSpan Cpu() => Process.GetCurrentProcess().TotalProcessorTime;
}

/// <summary>The animated spans counted so far: their length, their CPU and the frames drawn in them.</summary>
public sealed class AnimationSpans
{
    public int Count { get; private set; }
    public int Frames { get; private set; }
    public double Seconds { get; private set; }
    public double CpuMs { get; private set; }

    public void Add(double seconds, double cpuMs)
    {
        Count++;
        Seconds += seconds;
        CpuMs += cpuMs;
    }

    public void NoteFrame() => Frames++;
}
