/*
 * Checks command line parsing, frame pacing and the synthesised sound clips. The tests hand in
 * plain values, the clock included, and compare what comes back.
 */
using Korvane.Desktop.Audio;
using Korvane.Desktop.Hosting;
using Korvane.Platform.Os;

namespace Korvane.Desktop.Tests;

public class HostingTests
{
    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--smoke", "/tmp/s" }, "/tmp/s", null)]
    [InlineData(new[] { "--scene", "avatars", "--smoke", "out" }, "out", "avatars")]
    public void Reads_the_command_line(string[] args, string? smoke, string? scene)
    {
        var o = DesktopOptions.Parse(args);
        Assert.Equal(smoke, o.SmokeDir);
        Assert.Equal(scene, o.Scene);
    }

    [Fact]
    public void Reads_the_frame_bench_span_in_seconds_whatever_the_culture()
    {
        // German uses the point as a group separator, so a culture-bound parse would read "7.5" as
        // 75. The former culture is restored in finally to keep the change from reaching other
        // tests.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var o = DesktopOptions.Parse(["--bench-frames", "7.5", "--bench-after", "2"]);
            Assert.Equal((7.5, 2.0), (o.BenchSeconds, o.BenchAfter));
            Assert.Null(DesktopOptions.Parse([]).BenchSeconds);
            Assert.True(DesktopOptions.Parse(["--bench-animation"]) is { BenchAnimation: true, Benches: true, BenchSeconds: null });
            Assert.False(DesktopOptions.Parse([]).Benches);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// NaN parses as a double, so catching failed parses alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("--smoke")]
    [InlineData("--smoke", "--scene", "x")]
    [InlineData("--fullscreen")]
    [InlineData("--bench-frames", "soon")]
    [InlineData("--bench-frames", "-1")]
    [InlineData("--bench-after", "NaN")]
    public void Refuses_unknown_or_incomplete_arguments(params string[] args)
    {
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
    }

    [Theory]
    // seconds since the last input, animating, expected frame interval
    [InlineData(10.0, false, 0.1)]
    [InlineData(0.2, false, 1 / 60.0)]
    [InlineData(10.0, true, 1 / 60.0)]
    [InlineData(0.6, false, 0.1)]
    public void Paces_frames_by_activity(double sinceInput, bool animating, double interval)
    {
        var pacer = new FramePacer();
        // Starting the clock at 100 makes the pacer work from the difference. Input 0.2 s old
        // still gives 60 frames a second and 0.6 s old gives 10, unless something is animating.
        pacer.NoteInput(100);
        Assert.Equal(interval, pacer.Interval(100 + sinceInput, animating), 6);
    }

    [Theory]
    [InlineData(1.0, 1.01, 0.1, 1.1)]
    [InlineData(1.0, 5.0, 0.1, 4.9)]
    public void Frame_deadlines_do_not_drift_nor_chase_a_stall(double due, double now, double interval, double next)
    {
        // Due at 1.0 and reached at 1.01, the next deadline is 1.0 + 0.1, so lateness does not add
        // up. Reached at 5.0, it is 5.0 - 0.1, so a stall leaves one overdue frame and not forty.
        Assert.Equal(next, FramePacer.NextDue(due, now, interval), 6);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_short_audible_and_start_and_end_silent(string clip)
    {
        var s = ClipSynth.Make(clip);
        // The length lies between a fiftieth of a second and one second.
        Assert.InRange(s.Length, ClipSynth.SampleRate / 50, ClipSynth.SampleRate);
        // The cast to int matters: Math.Abs throws on a short of -32768.
        Assert.True(s.Max(v => Math.Abs((int)v)) > short.MaxValue / 10);
        Assert.True(Math.Abs((int)s[0]) < 200 && Math.Abs((int)s[^1]) < 200);
    }

    public static TheoryData<string> Clips() => new(AudioClips.All);
}
