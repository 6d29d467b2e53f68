using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Tests;

/// <summary>The static layer is reused only for first calls that are the same as when it was drawn; any
/// change inside it (a seat, a card, the felt) redraws it or draws the frame directly, never the stale layer.</summary>
public class StaticLayerTests
{
    private static readonly Letterbox View = Letterbox.Fit(new Vector2(1280, 720), new Vector2(1920, 1080));

    /// <summary>The running fingerprints of a frame that draws one text per entry, at its index.</summary>
    private static int[] Frame(IEnumerable<string> texts, int picturesVersion = 0)
    {
        var f = new FrameFingerprint();
        f.Reset(View, picturesVersion);
        var i = 0;
        foreach (var t in texts)
            f.DrawText(t, Matrix3x2.CreateTranslation(i++, 0), new Rect(0, 0, 10, 10), new TextStyle(14, false, HAlign.Left, VAlign.Top, false), Rgba.White);
        return f.Prefixes.ToArray();
    }

    private static string[] Table(int calls, int changedAt = -1, string change = "moved") =>
        Enumerable.Range(0, calls).Select(i => i == changedAt ? change : "call " + i).ToArray();

    [Fact]
    public void Running_fingerprints_agree_exactly_up_to_the_first_changed_call()
    {
        var a = Frame(Table(20));
        var b = Frame(Table(20, changedAt: 7));
        Assert.Equal(a.Take(7), b.Take(7));
        for (var i = 7; i < 20; i++) Assert.NotEqual(a[i], b[i]);
        // A picture arriving changes every call of the frame, so no layer drawn without it is reused.
        Assert.NotEqual(a[0], Frame(Table(20), picturesVersion: 1)[0]);
    }

    public static TheoryData<string, int[], int, bool> Sequences() => new()
    {
        // what happens, frames (the call that changed from the frame before, -1 none), then the last frame's plan
        { "a first frame has no layer yet", [-1], 0, false },
        { "a frame drawn again keeps all its calls", [-1, -1], 40, true },
        { "and reuses them after", [-1, -1, -1], 40, false },
        { "a card moving late keeps the layer below it", [-1, -1, 30], 30, true },
        { "and reuses it while the card goes on moving", [-1, -1, 30, 30], 30, false },
        { "a seat changing inside the layer redraws it up to the seat", [-1, -1, 12], 12, true },
        { "a change among the very first calls draws the frame directly", [-1, -1, 2], 0, false },
        { "calls that came to rest join the layer", [-1, 20, 20, -1, -1], 40, true },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Plans_the_layer_from_what_stayed_the_same(string what, int[] changes, int cover, bool redraw)
    {
        _ = what;
        var plan = new StaticLayerPlan();
        (int, bool) last = default;
        var step = 0;
        foreach (var changedAt in changes)
            last = plan.Next(Frame(Table(40, changedAt, "step " + step++)));
        Assert.Equal((cover, redraw), last);
    }

    [Fact]
    public void A_reused_layer_always_matches_the_frame_it_is_used_in()
    {
        // Random small changes frame after frame: whenever the layer is reused, the first calls it covers
        // are the very calls it was drawn with.
        var random = new Random(5);
        var plan = new StaticLayerPlan();
        string[]? layerCalls = null;
        var calls = Table(40);
        for (var frame = 0; frame < 400; frame++)
        {
            var at = random.Next(-10, 40);
            if (at >= 0) calls[at] = $"f{frame}";
            var (cover, redraw) = plan.Next(Frame(calls));
            if (redraw) layerCalls = calls[..cover];
            else if (cover > 0) Assert.Equal(layerCalls, calls[..cover]);
        }
    }
}
