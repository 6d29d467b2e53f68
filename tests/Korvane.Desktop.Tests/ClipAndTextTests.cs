/*
 * Checks the geometry behind drawing with plain numbers and no graphics device: nested clip
 * rectangles, their rounding to pixels, line wrapping and the edge points of radial fills.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Platform.Engine;

namespace Korvane.Desktop.Tests;

public class ClipAndTextTests
{
    [Fact]
    public void Nested_clips_intersect_and_pops_restore()
    {
        var clips = new ClipStack();
        clips.Reset(new Rect(0, 0, 100, 100));
        // The right edge 10 + 200 is cut at 100, which leaves a width of 90.
        Assert.Equal(new Rect(10, 10, 90, 40), clips.Push(new Rect(10, 10, 200, 40)));
        Assert.Equal(new Rect(50, 10, 50, 20), clips.Push(new Rect(50, 0, 60, 30)));
        // This clip lies wholly outside its parent, so the width is 0 and not negative. It still
        // takes a place on the stack and needs its own Pop.
        Assert.Equal(0, clips.Push(new Rect(200, 0, 10, 30)).Width);
        clips.Pop();
        Assert.Equal(new Rect(10, 10, 90, 40), clips.Pop());
        Assert.Equal(new Rect(0, 0, 100, 100), clips.Pop());
        // One Pop more than there were pushes leaves the base rectangle in place.
        Assert.Equal(new Rect(0, 0, 100, 100), clips.Pop());
    }

    /// <summary>
    /// Edges are rounded outwards, not the size. From -3.5 to -0.5 becomes -4 to 0, so a width of 3
    /// covers 4 pixels.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.7f, 10.5f, 4.1f, 0, 0, 11, 5)]
    [InlineData(-3.5f, 2f, 3f, 3f, -4, 2, 4, 3)]
    public void Scissor_rects_cover_fractional_clips(float x, float y, float w, float h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal((ex, ey, ew, eh), ClipStack.ToPixels(new Rect(x, y, w, h)));
    }

    /// <summary>
    /// Widths are in characters, because the test measures a text by its length. Words longer than
    /// the line are cut into pieces, and an empty text still gives one line.
    /// </summary>
    public static TheoryData<string, float, bool, string[]> Wraps => new()
    {
        { "Pick a card", 100, false, ["Pick a card"] },
        { "Pick a card", 6, true, ["Pick a", "card"] },
        { "one\ntwo three", 100, true, ["one", "two three"] },
        { "abcdefgh", 3, true, ["abc", "def", "gh"] },
        { "", 5, true, [""] },
        { "a verylongword b", 4, true, ["a", "very", "long", "word", "b"] },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Wrapping_keeps_lines_within_the_width(string text, float width, bool wrap, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Lines(text, width, wrap, s => s.Length));
    }

    /// <summary>
    /// Y grows downwards, so (0, -10) is the top. An eighth of a turn gives the corner (10, -10),
    /// so the points follow the rectangle's edge and not a circle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, -10)]
    [InlineData(0.25f, 10, 0)]
    [InlineData(0.5f, 0, 10)]
    [InlineData(0.75f, -10, 0)]
    [InlineData(0.125f, 10, -10)]
    public void Radial_fills_start_at_twelve_and_turn_clockwise(float fraction, float x, float y)
    {
        var p = RadialFill.EdgePoint(fraction, new Vector2(10, 10));
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }
}
