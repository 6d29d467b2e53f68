/*
 * Paints the interface icons, each on its own small square raster. Recipes pairs each picture id
 * with a delayed paint call; simple icons are lists of line segments given to Strokes, while those
 * with rings, filled parts or cut arcs have their own method. Shapes are combined as distance
 * functions, negative inside, and mostly filled once in white so the node's colour can tint them.
 * Only the coin and the dealer chip use the glyph painter and fixed colours.
 */
using System.Numerics;
using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Art;

/// <summary>Line icons in white (they take the node's colour), the coin and the dealer chip in their own colours.</summary>
public static class IconArt
{
    /// <summary>
    /// Segment coordinates in Recipes are absolute pixels on this 96 grid with its centre at 48, so
    /// changing the size alone would not rescale the icons.
    /// </summary>
    private const int Size = 96;
    private const float Line = 5;
    private static readonly Rgba CoinGold = Palette.Gold;
    private static readonly Rgba CoinDeep = Rgba.Hex("#B8862A");

    public static IEnumerable<(string Id, Func<IGlyphPainter, PaintedPicture> Paint)> Recipes()
    {
        yield return (Pictures.Check.Id, _ => Strokes((new(22, 50), new(40, 68)), (new(40, 68), new(74, 30))));
        yield return (Pictures.Cross.Id, _ => Strokes((new(28, 28), new(68, 68)), (new(68, 28), new(28, 68))));
        yield return (Pictures.BackArrow.Id, _ => Strokes((new(24, 48), new(74, 48)), (new(24, 48), new(44, 28)), (new(24, 48), new(44, 68))));
        yield return (Pictures.Menu.Id, _ => Strokes((new(22, 28), new(74, 28)), (new(22, 48), new(74, 48)), (new(22, 68), new(74, 68))));
        yield return (Pictures.Close.Id, _ => Close());
        yield return (Pictures.Info.Id, _ => Info());
        yield return (Pictures.Sound.Id, _ => Sound());
        yield return (Pictures.Home.Id, _ => Strokes((new(18, 46), new(48, 20)), (new(48, 20), new(78, 46)), (new(28, 42), new(28, 76)),
            (new(68, 42), new(68, 76)), (new(28, 76), new(68, 76)), (new(42, 76), new(42, 58)), (new(54, 76), new(54, 58)), (new(42, 58), new(54, 58))));
        yield return (Pictures.User.Id, _ => User());
        yield return (Pictures.Wallet.Id, _ => Strokes((new(18, 30), new(78, 30)), (new(18, 30), new(18, 74)), (new(18, 74), new(78, 74)),
            (new(78, 30), new(78, 74)), (new(56, 46), new(78, 46)), (new(56, 58), new(78, 58)), (new(56, 46), new(56, 58)), (new(24, 22), new(66, 22))));
        yield return (Pictures.Gift.Id, _ => Strokes((new(20, 40), new(76, 40)), (new(20, 40), new(20, 52)), (new(76, 40), new(76, 52)), (new(20, 52), new(76, 52)),
            (new(26, 52), new(26, 78)), (new(70, 52), new(70, 78)), (new(26, 78), new(70, 78)), (new(48, 40), new(48, 78)),
            (new(48, 40), new(34, 24)), (new(48, 40), new(62, 24))));
        yield return (Pictures.Plus.Id, _ => Strokes((new(48, 20), new(48, 76)), (new(20, 48), new(76, 48))));
        yield return (Pictures.Chevron.Id, _ => Strokes((new(26, 38), new(48, 60)), (new(48, 60), new(70, 38))));
        yield return (Pictures.Coin.Id, g => new PaintedPicture(Coin(g)));
        yield return (Pictures.DealerChip.Id, g => new PaintedPicture(DealerChip(g)));
    }

    private static PaintedPicture Strokes(params (Vector2 A, Vector2 B)[] lines)
    {
        var r = new Raster(Size, Size);
        r.Fill((x, y) =>
        {
            // The smallest distance to any segment is the distance to their union, so joints merge
            // in a single fill. With no segments it stays at MaxValue and nothing is painted.
            var d = float.MaxValue;
            foreach (var (a, b) in lines) d = MathF.Min(d, Sdf.Capsule(x, y, a, b, Line));
            return d;
        }, Rgba.White);
        return new PaintedPicture(r);
    }

    /// <summary>
    /// The ring shared by Close and Info, centred with radius 40 so that its stroke still fits in
    /// the raster.
    /// </summary>
    private static float Around(float x, float y) => Sdf.Stroke(Sdf.Circle(x, y, 48, 48, 40), 6);

    private static PaintedPicture Close()
    {
        var r = new Raster(Size, Size);
        r.Fill((x, y) => Sdf.Union(Around(x, y),
            Sdf.Union(Sdf.Capsule(x, y, new(35, 35), new(61, 61), 4.5f), Sdf.Capsule(x, y, new(61, 35), new(35, 61), 4.5f))), Rgba.White);
        return new PaintedPicture(r);
    }

    private static PaintedPicture Info()
    {
        var r = new Raster(Size, Size);
        r.Fill((x, y) => Sdf.Union(Around(x, y),
            Sdf.Union(Sdf.Circle(x, y, 48, 30, 5.5f), Sdf.Capsule(x, y, new(48, 45), new(48, 67), 5))), Rgba.White);
        return new PaintedPicture(r);
    }

    private static PaintedPicture User()
    {
        var r = new Raster(Size, Size);
        // A head and shoulders, filled: thin strokes vanish at the sizes the bars use.
        r.Fill((x, y) => Sdf.Union(Sdf.Circle(x, y, 48, 32, 15), Sdf.Intersect(Sdf.Circle(x, y, 48, 86, 30), y - 80)), Rgba.White);
        return new PaintedPicture(r);
    }

    private static PaintedPicture Sound()
    {
        Vector2[] speaker = [new(16, 38), new(32, 38), new(50, 20), new(50, 76), new(32, 58), new(16, 58)];
        var r = new Raster(Size, Size);
        r.Fill((x, y) =>
        {
            // Subtracting 1.5 swells the speaker outline slightly and softens its corners.
            var body = Sdf.Polygon(x, y, speaker) - 1.5f;
            var waves = Sdf.Union(Sdf.Stroke(Sdf.Circle(x, y, 50, 48, 16), 5.5f), Sdf.Stroke(Sdf.Circle(x, y, 50, 48, 30), 5.5f));
            // Negative only right of x = 56 and within about 46 degrees of the horizontal, which
            // turns full rings into sound arcs. At (66, 48) it is max(-10, -16.8) = -10, kept; at
            // (50, 32) it is max(6, 16) = 16, cut.
            var wedge = MathF.Max(56 - x, MathF.Abs(y - 48) - (x - 50) * 1.05f);
            return Sdf.Union(body, Sdf.Intersect(waves, wedge));
        }, Rgba.White);
        return new PaintedPicture(r);
    }

    private static Raster Coin(IGlyphPainter g)
    {
        var r = new Raster(Size, Size);
        r.Fill((x, y) => Sdf.Circle(x, y, 48, 48, 46), CoinDeep);
        // The gold disc is smaller and sits 2 higher than the dark one, leaving a rim of 1 at the
        // top and 5 at the bottom, which gives the coin thickness.
        r.Fill((x, y) => Sdf.Circle(x, y, 48, 46, 43), CoinGold);
        r.Fill((x, y) => Sdf.Stroke(Sdf.Circle(x, y, 48, 46, 34), 3), CoinDeep.WithAlpha(0.7f));
        TextPlacement.Centred(g, r, "₹", 48, 47, 48, true, CoinDeep);
        return r;
    }

    private static Raster DealerChip(IGlyphPainter g)
    {
        const int size = 80;
        const float c = size / 2f;
        var r = new Raster(size, size);
        r.Fill((x, y) => Sdf.Circle(x, y, c, c, c - 1), Palette.Gold);
        for (var i = 0; i < 8; i++)
        {
            // Eight marks, 45 degrees apart, each laid along a radius from 31 to 38 out from the
            // centre.
            var a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var from = new Vector2(c, c) + dir * (c - 9);
            var to = new Vector2(c, c) + dir * (c - 2);
            // Intersecting with the chip's own disc trims the rounded outer ends so no mark sticks
            // out past the edge.
            r.Fill((x, y) => Sdf.Intersect(Sdf.Capsule(x, y, from, to, 5), Sdf.Circle(x, y, c, c, c - 1)), Palette.Cream);
        }
        // Painted after the marks, so the centre disc covers anything that reaches inside radius
        // 25.
        r.Fill((x, y) => Sdf.Circle(x, y, c, c, 25), Palette.Cream);
        r.Fill((x, y) => Sdf.Stroke(Sdf.Circle(x, y, c, c, 25), 2), Rgba.Hex("#C9992F"));
        TextPlacement.Centred(g, r, "D", c, c, 32, true, Palette.Ink);
        return r;
    }
}
