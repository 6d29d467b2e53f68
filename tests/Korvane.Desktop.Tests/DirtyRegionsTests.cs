using Korvane.Desktop.Rendering;

namespace Korvane.Desktop.Tests;

/// <summary>A frame redraws only where its calls differ from the frame before; everywhere else both frames
/// must draw the very same calls in the very same order, or the kept pixels would be stale.</summary>
public class DirtyRegionsTests
{
    private static DrawnCall Call(int key, int x, int y, int w = 10, int h = 10) => new(key, new PixelRect(x, y, w, h));

    private static List<PixelRect> Find(DrawnCall[] before, DrawnCall[] after)
    {
        var dirty = new List<PixelRect>();
        DirtyRegions.Find(before, after, dirty);
        return dirty;
    }

    [Fact]
    public void An_unchanged_frame_redraws_nothing_and_a_moved_card_redraws_where_it_was_and_where_it_is()
    {
        DrawnCall[] table = [Call(1, 0, 0, 200, 100), Call(2, 10, 10), Call(3, 150, 50)];
        Assert.Empty(Find(table, table));

        DrawnCall[] moved = [table[0], table[1], Call(4, 160, 50)];
        Assert.Equal([new PixelRect(150, 50, 20, 10)], Find(table, moved));

        // Far apart, the two places stay two regions: their joint bounds would repaint the table between them.
        DrawnCall[] flown = [table[0], table[1], Call(4, 10, 80)];
        Assert.Equal(2, Find(table, flown).Count);
    }

    [Fact]
    public void A_card_lifted_above_another_redraws_only_its_own_bounds()
    {
        DrawnCall[] before = [Call(1, 0, 0, 100, 100), Call(2, 10, 10), Call(3, 15, 15), Call(4, 60, 60)];
        DrawnCall[] after = [before[0], before[2], before[3], before[1]];
        Assert.Equal([new PixelRect(10, 10, 10, 10)], Find(before, after));
    }

    [Fact]
    public void Outside_the_regions_every_pixel_is_drawn_by_the_same_calls_in_the_same_order()
    {
        // Random small changes frame after frame (moves, new looks, calls added, dropped and reordered) on
        // a 40×40 window: each pixel's ordered list of calls must agree wherever nothing is redrawn.
        var random = new Random(7);
        var calls = Enumerable.Range(0, 12).Select(i => Call(i, random.Next(30), random.Next(30), 1 + random.Next(12), 1 + random.Next(12))).ToList();
        var nextKey = 100;
        for (var frame = 0; frame < 500; frame++)
        {
            var before = calls.ToArray();
            for (var change = random.Next(4); change > 0; change--)
            {
                var i = random.Next(calls.Count);
                switch (random.Next(5))
                {
                    case 0: calls[i] = Call(nextKey++, random.Next(30), random.Next(30), 1 + random.Next(12), 1 + random.Next(12)); break;
                    case 1: calls[i] = calls[i] with { Key = nextKey++ }; break;
                    case 2: calls.Insert(i, Call(nextKey++, random.Next(30), random.Next(30), 1 + random.Next(8), 1 + random.Next(8))); break;
                    case 3 when calls.Count > 2: calls.RemoveAt(i); break;
                    default:
                        var lifted = calls[i];
                        calls.RemoveAt(i);
                        calls.Insert(random.Next(calls.Count + 1), lifted);
                        break;
                }
            }
            // Now and then a call looks the same as another one (the same key twice in a frame).
            if (random.Next(10) == 0) calls.Add(calls[random.Next(calls.Count)]);
            var after = calls.ToArray();
            var dirty = Find(before, after);
            for (var x = 0; x < 40; x++)
                for (var y = 0; y < 40; y++)
                {
                    var pixel = new PixelRect(x, y, 1, 1);
                    if (dirty.Any(r => r.Overlaps(pixel))) continue;
                    Assert.Equal(Covering(before, pixel), Covering(after, pixel));
                }
        }
    }

    private static int[] Covering(DrawnCall[] calls, PixelRect pixel) => calls.Where(c => c.Bounds.Overlaps(pixel)).Select(c => c.Key).ToArray();

    [Fact]
    public void Regions_join_only_where_their_joint_bounds_cost_no_more_pixels()
    {
        var rects = new List<PixelRect> { new(0, 0, 100, 100), new(50, 0, 100, 100), new(400, 400, 10, 10) };
        DirtyRegions.Merge(rects);
        Assert.Equal([new PixelRect(0, 0, 150, 100), new PixelRect(400, 400, 10, 10)], rects);
    }

    [Theory]
    [InlineData(0.2f, 0.7f, 10f, 10f, 0, 0, 11, 11)]
    [InlineData(-3.5f, 2f, 1f, 1f, -4, 2, 2, 1)]
    [InlineData(5f, 5f, 0f, 4f, 0, 0, 0, 0)]
    [InlineData(float.NaN, 0f, 4f, 4f, 0, 0, 0, 0)]
    public void A_fractional_rect_is_covered_by_whole_pixels(float x, float y, float w, float h, int px, int py, int pw, int ph) =>
        Assert.Equal(new PixelRect(px, py, pw, ph), PixelRect.Covering(new Korvane.Platform.Engine.Rect(x, y, w, h)));
}
