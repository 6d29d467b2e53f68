/*
 * Checks how the fixed design canvas is fitted into a window and how large a window opens on a
 * monitor. The canvas keeps its aspect, is scaled by the smaller of the two ratios and is centred,
 * which leaves bars on two sides. Points are mapped between window and design coordinates on that
 * basis.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;

namespace Korvane.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// A 1280 by 1000 window shows the canvas at scale 1 with bars of (1000 - 720) / 2 = 140, so
    /// the window point (0, 140) is the design origin.
    /// </summary>
    [Theory]
    // design, window, window point, expected design point
    [InlineData(1280, 720, 1280, 720, 640, 360, 640, 360)]
    [InlineData(1280, 720, 640, 360, 320, 180, 640, 360)]
    [InlineData(1280, 720, 1280, 1000, 0, 140, 0, 0)]       // bars above and below
    [InlineData(1280, 720, 1280, 1000, 1280, 860, 1280, 720)]
    [InlineData(1280, 720, 2000, 720, 360, 0, 0, 0)]        // bars left and right
    [InlineData(540, 960, 1080, 960, 270, 480, 0, 480)]
    [InlineData(540, 960, 270, 480, 135, 240, 270, 480)]
    public void Maps_window_points_into_the_design_canvas(float dw, float dh, float ww, float wh, float wx, float wy, float ex, float ey)
    {
        var box = Letterbox.Fit(new Vector2(dw, dh), new Vector2(ww, wh));
        var p = box.WindowToDesign(new Vector2(wx, wy));
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ey, p.Y, 2);
        // Mapping back has to return the starting point, which ties the two directions to the same
        // scale and offset.
        var back = box.DesignToWindow(p);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
    }

    /// <summary>
    /// In the last row the scale is 1080 / 960 = 1.125 and the width 540 * 1.125 = 607.5. The left
    /// edge would be 656.25 and is expected on the whole pixel 656.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 1000, 0, 140, 1280, 720)]
    [InlineData(1280, 720, 2000, 720, 360, 0, 1280, 720)]
    [InlineData(540, 960, 1920, 1080, 656, 0, 607.5f, 1080)]
    public void The_viewport_is_centred_and_keeps_the_aspect(float dw, float dh, float ww, float wh, float x, float y, float w, float h)
    {
        var v = Letterbox.Fit(new Vector2(dw, dh), new Vector2(ww, wh)).Viewport;
        Assert.Equal((x, y, w, h), (v.X, v.Y, v.Width, v.Height));
    }

    [Fact]
    public void A_minimised_window_maps_without_dividing_by_zero()
    {
        // A window of zero size would make the scale 0, and mapping a point back divides by the
        // scale.
        var box = Letterbox.Fit(new Vector2(1280, 720), Vector2.Zero);
        Assert.True(float.IsFinite(box.WindowToDesign(new Vector2(5, 5)).X));
    }

    /// <summary>
    /// A design that is too large is scaled to nine tenths of the monitor: 768 * 0.9 / 960 = 0.72,
    /// so 540 by 960 becomes 389 by 691 after rounding. A monitor size of zero leaves the design
    /// size unchanged.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(540, 960, 1366, 768, 389, 691)]
    [InlineData(1280, 720, 1024, 600, 922, 518)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    public void Windows_open_at_the_design_size_or_scaled_to_fit_the_monitor(float dw, float dh, float mw, float mh, int w, int h)
    {
        Assert.Equal((w, h), WindowSizing.Fit(new Vector2(dw, dh), new Vector2(mw, mh)));
    }
}
