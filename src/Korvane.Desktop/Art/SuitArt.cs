using System.Numerics;
using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Art;

/// <summary>The four suits as shapes (1 diamond, 2 heart, 3 club, 4 spade), and their white pictures.</summary>
public static class SuitArt
{
    private static readonly Vector2[] DiamondPoly = [new(0, -0.5f), new(0.38f, 0), new(0, 0.5f), new(-0.38f, 0)];
    private static readonly Vector2[] HeartTip = [new(-0.485f, -0.1f), new(0.485f, -0.1f), new(0, 0.47f)];
    private static readonly Vector2[] SpadeTip = [new(-0.485f, 0.06f), new(0.485f, 0.06f), new(0, -0.5f)];
    private static readonly Vector2[] SpadeStem = [new(-0.035f, 0.12f), new(0.035f, 0.12f), new(0.16f, 0.5f), new(-0.16f, 0.5f)];
    private static readonly Vector2[] ClubStem = [new(-0.035f, 0.02f), new(0.035f, 0.02f), new(0.15f, 0.5f), new(-0.15f, 0.5f)];

    /// <summary>
    /// Any number other than 1 or 2 gets the ink colour, even one that UnitDistance would reject.
    /// </summary>
    public static Rgba ColorOf(int suit) => suit is 1 or 2 ? Palette.RedSuit : Palette.Ink;

    /// <summary>The four-colour deck: spades black, hearts red, diamonds blue, clubs green. The shapes stay
    /// the four distinct silhouettes, so the colour is never the only cue.</summary>
    public static Rgba ColorOf(int suit, bool fourColour) => !fourColour ? ColorOf(suit) : suit switch
    {
        1 => Palette.DiamondBlue,
        3 => Palette.ClubGreen,
        _ => ColorOf(suit),
    };

    /// <summary>Distance to a suit of height <paramref name="size"/> centred on (cx, cy).</summary>
    public static float Distance(int suit, float x, float y, float cx, float cy, float size)
    {
        // Size must not be zero. The result is multiplied back into pixels because Raster.Fill
        // anti-aliases over one pixel: with size 120 and centre 64, the point (124, 64) maps to
        // (0.5, 0), which is 0.12 from the diamond's tip, or 14.4 pixels.
        var u = (x - cx) / size;
        var v = (y - cy) / size;
        return UnitDistance(suit, u, v) * size;
    }

    /// <summary>
    /// Every shape has to stay within -0.5 to 0.5 on both axes, since Paint visits little more than
    /// that box and would crop the rest. The club's small fourth circle closes the gap between its
    /// three lobes.
    /// </summary>
    private static float UnitDistance(int suit, float u, float v) => suit switch
    {
        1 => Sdf.Polygon(u, v, DiamondPoly),
        2 => Sdf.Union(Sdf.Union(Sdf.Circle(u, v, -0.245f, -0.2f, 0.255f), Sdf.Circle(u, v, 0.245f, -0.2f, 0.255f)),
            Sdf.Polygon(u, v, HeartTip)),
        3 => Sdf.Union(
            Sdf.Union(Sdf.Circle(u, v, 0, -0.27f, 0.21f), Sdf.Circle(u, v, -0.235f, 0.06f, 0.21f)),
            Sdf.Union(Sdf.Union(Sdf.Circle(u, v, 0.235f, 0.06f, 0.21f), Sdf.Circle(u, v, 0, -0.02f, 0.12f)), Sdf.Polygon(u, v, ClubStem))),
        4 => Sdf.Union(
            Sdf.Union(Sdf.Union(Sdf.Circle(u, v, -0.245f, 0.09f, 0.245f), Sdf.Circle(u, v, 0.245f, 0.09f, 0.245f)), Sdf.Polygon(u, v, SpadeTip)),
            Sdf.Polygon(u, v, SpadeStem)),
        _ => throw new ArgumentOutOfRangeException(nameof(suit), suit, "Suits are 1 to 4."),
    };

    /// <summary>Paints a suit in its own colour (or <paramref name="color"/>).</summary>
    public static void Paint(Raster r, int suit, float cx, float cy, float size, Rgba? color = null) =>
        r.Fill((x, y) => Distance(suit, x, y, cx, cy, size), color ?? ColorOf(suit),
            cx - size / 2, cy - size / 2, cx + size / 2, cy + size / 2);

    public static IEnumerable<(string Id, Func<IGlyphPainter, PaintedPicture> Paint)> Recipes()
    {
        for (var s = 1; s <= 4; s++)
        {
            var suit = s;
            yield return (Pictures.Suit(suit).Id, _ =>
            {
                var r = new Raster(128, 128);
                Paint(r, suit, 64, 64, 120, Rgba.White);
                return new PaintedPicture(r);
            }
            );
        }
    }
}
