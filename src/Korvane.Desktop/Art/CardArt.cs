/*
 * Paints the playing-card pictures from code, layer by layer into a Raster. Later fills composite
 * over earlier ones, so statement order is stacking order. Recipes pairs picture ids with paint
 * functions that run only when called. Face starts from the blank stock, draws one index at two
 * opposite corners, then adds a court panel for ranks 11 to 13 or one suit shape for the rest.
 * Shapes are signed-distance functions in raster pixels, with y growing downwards.
 */
using System.Numerics;
using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Art;

/// <summary>Card faces, the printed joker, the back, the empty place and the wild mark, at twice the
/// table size (109 × 150 units, corner 8).</summary>
public static class CardArt
{
    public const int Width = 218;
    public const int Height = 300;
    private const float Corner = 16;
    private static readonly Rgba Edge = Rgba.Hex("#D9CFB8");
    private static readonly Rgba Gold = Palette.Gold;
    private static readonly Rgba GoldDeep = Rgba.Hex("#C9992F");
    private static readonly string[] Ranks = ["A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K"];

    /// <summary>
    /// Ranks count from 1, so 11 gives "J"; a rank outside 1 to 13 throws from the array lookup.
    /// </summary>
    public static string RankText(int rank) => Ranks[rank - 1];

    public static IEnumerable<(string Id, Func<IGlyphPainter, PaintedPicture> Paint)> Recipes()
    {
        for (var i = 0; i < 52; i++)
        {
            // The paint functions run after the loop has ended, and a for variable is shared by
            // its closures, so without this copy they would see 52, giving suit 5, rank 1. With
            // it, index 25 paints suit 2, rank 13.
            var index = i;
            foreach (var (four, large) in new[] { (false, false), (true, false), (false, true), (true, true) })
                yield return (Pictures.CardFace(index, four, large).Id,
                    g => new PaintedPicture(Face(g, index / 13 + 1, index % 13 + 1, four, large)));
        }
        yield return (Pictures.PrintedJoker.Id, g => new PaintedPicture(Joker(g)));
        yield return (Pictures.CardBack.Id, _ => new PaintedPicture(Back()));
        yield return (Pictures.CardBlank.Id, _ => new PaintedPicture(Blank()));
        yield return (Pictures.WildMark.Id, g => new PaintedPicture(WildMark(g)));
    }

    /// <summary>
    /// Inset by one pixel on each side so the anti-aliased edge falls inside the raster instead of
    /// being cut off.
    /// </summary>
    private static float Body(float x, float y) => Sdf.Box(x, y, 1, 1, Width - 2, Height - 2, Corner);

    private static Raster Blank(Rgba face)
    {
        var r = new Raster(Width, Height);
        r.Fill(Body, face);
        r.Fill((x, y) => Sdf.InnerStroke(Body(x, y), 2.5f), Edge);
        return r;
    }

    public static Raster Face(IGlyphPainter g, int suit, int rank, bool fourColour = false, bool largeIndex = false)
    {
        var r = Blank(Palette.Cream);
        var ink = SuitArt.ColorOf(suit, fourColour);
        var index = largeIndex ? LargeIndex(g, RankText(rank), suit, ink) : CornerIndex(g, RankText(rank), suit, ink);
        r.Draw(index, 4, 8);
        // The position mirrors the first index, so a 56 × 100 index lands at (158, 192), and the
        // half turn makes it read upright from the opposite side.
        r.Draw(index, Width - index.Width - 4, Height - index.Height - 8, halfTurn: true);
        // Large indices fill the corners, so the middle keeps to the band between them.
        if (rank >= 11) CourtPanel(g, r, RankText(rank), suit, ink, fourColour, largeIndex ? 0.5f : 1);
        else SuitArt.Paint(r, suit, Width / 2f, Height / 2f + (largeIndex ? 0 : 4), largeIndex ? 54 : rank == 1 ? 112 : 96, ink);
        return r;
    }

    private static Raster CornerIndex(IGlyphPainter g, string rank, int suit, Rgba ink)
    {
        var r = new Raster(56, 100);
        // Only "10" has two characters; it takes a smaller size because Blend drops whatever falls
        // outside the 56-pixel width.
        var px = rank.Length > 1 ? 40f : 46f;
        TextPlacement.Centred(g, r, rank, 28, 24, px, true, ink);
        SuitArt.Paint(r, suit, 28, 70, 34, ink);
        return r;
    }

    /// <summary>The large corner index: as wide as the part of a card the hand's overlap leaves in view.</summary>
    private static Raster LargeIndex(IGlyphPainter g, string rank, int suit, Rgba ink)
    {
        // At 78 wide and 4 from each side, the two large indices leave columns 82 to 136 free.
        // Face relies on this when it gives the middle suit a size of 54 and halves the court
        // panel to 49 wide.
        var r = new Raster(78, 146);
        var px = rank.Length > 1 ? 56f : 72f;
        TextPlacement.Centred(g, r, rank, 39, 36, px, true, ink);
        SuitArt.Paint(r, suit, 39, 106, 58, ink);
        return r;
    }

    private static void CourtPanel(IGlyphPainter g, Raster r, string letter, int suit, Rgba ink, bool fourColour, float size)
    {
        // The panel scales about the card's centre, 98 × 208 at size 1 and 49 × 104 at 0.5, while
        // the frame insets and stroke widths below stay fixed.
        float w = (Width - 120) * size, h = (Height - 92) * size;
        float left = (Width - w) / 2, top = (Height - h) / 2;
        float Frame(float x, float y) => Sdf.Box(x, y, left, top, w, h, 10);
        var wash = !fourColour ? (suit is 1 or 2 ? Rgba.Hex("#F9E3DA") : Rgba.Hex("#E6E9F0")) : suit switch
        {
            1 => Rgba.Hex("#DDE8F7"),
            2 => Rgba.Hex("#F9E3DA"),
            3 => Rgba.Hex("#DFF0E0"),
            _ => Rgba.Hex("#E6E9F0"),
        };
        r.Fill(Frame, wash, left, top, left + w, top + h);
        r.Fill((x, y) => Sdf.InnerStroke(Frame(x, y), 4), GoldDeep, left, top, left + w, top + h);
        r.Fill((x, y) => Sdf.Stroke(Sdf.Box(x, y, left + 9, top + 9, w - 18, h - 18, 5), 1.6f), ink.WithAlpha(0.55f), left, top, left + w, top + h);
        TextPlacement.Centred(g, r, letter, Width / 2f, Height / 2f - 14 * size, 92 * size, true, ink);
        SuitArt.Paint(r, suit, Width / 2f, Height / 2f + 62 * size, 40 * size, ink);
    }

    public static Raster Joker(IGlyphPainter g)
    {
        var r = Blank(Palette.Cream);
        var red = Palette.RedSuit;
        var blue = Palette.CardBack;
        float cx = Width / 2f;
        // Base line of the hat's three points, from which the band and face are also placed. The
        // tips at 88 and 66 are absolute, so moving this line changes the hat's height.
        const float band = 150;
        Vector2[] left = [new(cx - 58, band), new(cx - 8, band), new(cx - 78, 88)];
        Vector2[] mid = [new(cx - 30, band), new(cx + 30, band), new(cx, 66)];
        Vector2[] right = [new(cx + 8, band), new(cx + 58, band), new(cx + 78, 88)];
        r.Fill((x, y) => Sdf.Polygon(x, y, left), red, 0, 60, Width, band);
        r.Fill((x, y) => Sdf.Polygon(x, y, right), red, 0, 60, Width, band);
        r.Fill((x, y) => Sdf.Polygon(x, y, mid), blue, 0, 60, Width, band);
        foreach (var tip in new[] { left[2], mid[2], right[2] })
            r.Fill((x, y) => Sdf.Circle(x, y, tip.X, tip.Y, 9), Gold, tip.X - 10, tip.Y - 10, tip.X + 10, tip.Y + 10);
        r.Fill((x, y) => Sdf.Box(x, y, cx - 64, band - 4, 128, 20, 10), GoldDeep, 0, band - 6, Width, band + 18);
        r.Fill((x, y) => Sdf.Circle(x, y, cx, band + 42, 24), Rgba.Hex("#F3D2B3"), 0, band, Width, band + 70);
        r.Fill((x, y) => Sdf.Circle(x, y, cx - 8, band + 38, 3.2f), Palette.Ink, 0, band, Width, band + 70);
        r.Fill((x, y) => Sdf.Circle(x, y, cx + 8, band + 38, 3.2f), Palette.Ink, 0, band, Width, band + 70);
        // The second distance is negative only below y = 197, so the intersection keeps just the
        // lower arc of the ring as a smile.
        r.Fill((x, y) => Sdf.Intersect(Sdf.Stroke(Sdf.Circle(x, y, cx, band + 44, 11), 2.6f), band + 47 - y), red, 0, band, Width, band + 70);
        TextPlacement.Centred(g, r, "JOKER", cx, Height - 56, 34, true, red);
        // Five letters 26 apart have their centres at 14 to 118, which fits the height of 132.
        var stack = new Raster(40, 132);
        var letters = "JOKER";
        for (var i = 0; i < letters.Length; i++)
            TextPlacement.Centred(g, stack, letters[i].ToString(), 20, 14 + i * 26, 24, true, red);
        r.Draw(stack, 6, 10);
        r.Draw(stack, Width - stack.Width - 6, Height - stack.Height - 10, halfTurn: true);
        return r;
    }

    public static Raster Back()
    {
        var r = new Raster(Width, Height);
        r.Fill(Body, Palette.Cream);
        const float inset = 11;
        float Inner(float x, float y) => Sdf.Box(x, y, inset, inset, Width - 2 * inset, Height - 2 * inset, 9);
        r.Fill(Inner, (x, y) =>
        {
            var t = Math.Clamp(y / Height, 0, 1);
            return new Rgba(Lerp(0.15f, 0.10f, t), Lerp(0.27f, 0.19f, t), Lerp(0.47f, 0.36f, t));
        });
        const float spacing = 24;
        float Lattice(float x, float y)
        {
            // The % operator keeps the sign of its left side, and x - y is negative below the
            // diagonal, so the remainder is first brought into 0 to s: -5 with spacing 24 becomes
            // 19, which is 5 from the nearest line.
            static float ToLine(float u, float s) { var m = ((u % s) + s) % s; return MathF.Min(m, s - m); }
            // The factor 0.7071 (1/√2) turns x + y into distance across the diagonal, so the lines
            // are 24 true pixels apart.
            var a = ToLine((x + y) * 0.7071f, spacing);
            var b = ToLine((x - y) * 0.7071f, spacing);
            return MathF.Min(a, b) - 1.1f;
        }
        // Adding 8 shrinks the inner panel, so the lattice stops 19 pixels from the card's side,
        // just within the gold frame, whose stroke covers about 15.9 to 18.1.
        r.Fill((x, y) => Sdf.Intersect(Lattice(x, y), Inner(x, y) + 8), Gold.WithAlpha(0.55f));
        r.Fill((x, y) => Sdf.Stroke(Sdf.Box(x, y, inset + 6, inset + 6, Width - 2 * inset - 12, Height - 2 * inset - 12, 6), 2.2f), Gold);
        float cx = Width / 2f, cy = Height / 2f;
        Vector2[] outer = [new(cx, cy - 46), new(cx + 34, cy), new(cx, cy + 46), new(cx - 34, cy)];
        Vector2[] inner = [new(cx, cy - 22), new(cx + 16, cy), new(cx, cy + 22), new(cx - 16, cy)];
        // Subtracting 5 grows the diamond by 5 pixels with rounded corners and covers the lattice
        // there. Its top reaches y = 99, inside the bounding box that starts at 94.
        r.Fill((x, y) => Sdf.Polygon(x, y, outer) - 5, Palette.CardBack, cx - 46, cy - 56, cx + 46, cy + 56);
        r.Fill((x, y) => Sdf.Stroke(Sdf.Polygon(x, y, outer), 3.5f), Gold, cx - 46, cy - 56, cx + 46, cy + 56);
        r.Fill((x, y) => Sdf.Polygon(x, y, inner), Gold, cx - 30, cy - 30, cx + 30, cy + 30);
        return r;
    }

    private static Raster Blank()
    {
        var r = new Raster(Width, Height);
        r.Fill(Body, Rgba.White.WithAlpha(0.08f));
        r.Fill((x, y) => Sdf.InnerStroke(Sdf.Box(x, y, 3, 3, Width - 6, Height - 6, Corner - 2), 3f), Rgba.White.WithAlpha(0.6f));
        return r;
    }

    private static Raster WildMark(IGlyphPainter g)
    {
        var r = new Raster(56, 40);
        // Radius 19 is half the height of 38, which makes the ends full semicircles.
        float Pill(float x, float y) => Sdf.Box(x, y, 1, 1, 54, 38, 19);
        r.Fill(Pill, Gold);
        r.Fill((x, y) => Sdf.InnerStroke(Pill(x, y), 2), GoldDeep);
        TextPlacement.Centred(g, r, "J", 28, 20, 30, true, Palette.Ink);
        return r;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
