/*
 * Paints plain white shapes and a black shadow, each into its own small Raster. Recipes pairs
 * picture ids with paint functions that run only when called, while Shadow is not in that list and
 * is called directly. The panel pictures share PanelShape and a 64-pixel raster, so a border lines
 * up with the fill beneath it.
 */
using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Art;

/// <summary>White shapes that take the node's colour: panels (corner 12), pill, circle, ring, rect;
/// and the soft shadow under cards and panels.</summary>
public static class ShapeArt
{
    /// <summary>Design units the shadow spreads beyond the rect it falls from.</summary>
    public const float ShadowSpread = 24;
    public const float ShadowOffsetY = 4;

    public static IEnumerable<(string Id, Func<IGlyphPainter, PaintedPicture> Paint)> Recipes()
    {
        yield return (Pictures.Panel.Id, _ => Panel());
        yield return (Pictures.PanelBordered.Id, _ => Panel() with { Border = PanelBorder(2), BorderColor = Palette.PanelBorder, AlwaysShadowed = true });
        yield return (Pictures.PanelGoldBorder.Id, _ => Panel() with { Border = PanelBorder(3), BorderColor = Palette.Gold });
        yield return (Pictures.Pill.Id, _ => new PaintedPicture(Disc(128), PictureLayout.Pill));
        yield return (Pictures.Circle.Id, _ => new PaintedPicture(Disc(256)));
        yield return (Pictures.Ring.Id, _ => new PaintedPicture(Ring(256, 22)));
        // The border raster serves as the fill here, so the ring takes the node's colour; its 8
        // pixels come to 4 units.
        yield return (Pictures.FocusRing.Id, _ => new PaintedPicture(PanelBorder(8), PictureLayout.NinePatch, PatchBorder: 28, UnitsPerPixel: 0.5f));
        yield return (Pictures.Rect.Id, _ =>
        {
            var r = new Raster(4, 4);
            // A constant distance of -10 gives full coverage at every pixel, so no edge is
            // softened.
            r.Fill((_, _) => -10, Rgba.White);
            return new PaintedPicture(r);
        }
        );
    }

    private static float PanelShape(float x, float y) => Sdf.Box(x, y, 0, 0, 64, 64, 24);

    private static PaintedPicture Panel()
    {
        var r = new Raster(64, 64);
        r.Fill(PanelShape, Rgba.White);
        // The 28-pixel patch border holds the whole 24-pixel corner and leaves 8 pixels in the
        // middle to stretch.
        return new PaintedPicture(r, PictureLayout.NinePatch, PatchBorder: 28, UnitsPerPixel: 0.5f);
    }

    private static Raster PanelBorder(float widthPx)
    {
        var r = new Raster(64, 64);
        r.Fill((x, y) => Sdf.InnerStroke(PanelShape(x, y), widthPx), Rgba.White);
        return r;
    }

    private static Raster Disc(int size)
    {
        var r = new Raster(size, size);
        // A radius one pixel short of half the size leaves room for the anti-aliased edge.
        r.Fill((x, y) => Sdf.Circle(x, y, size / 2f, size / 2f, size / 2f - 1), Rgba.White);
        return r;
    }

    private static Raster Ring(int size, float thickness)
    {
        var r = new Raster(size, size);
        r.Fill((x, y) => Sdf.InnerStroke(Sdf.Circle(x, y, size / 2f, size / 2f, size / 2f - 1), thickness), Rgba.White);
        return r;
    }

    /// <summary>The shadow nine-patch: 35 % black under a rounded rect, blurred over 12 units, one pixel per unit.</summary>
    public static PaintedPicture Shadow()
    {
        const int size = 96;
        var spread = (int)ShadowSpread;
        var r = new Raster(size, size);
        // Softness 12 fades from 12 pixels inside the edge to 12 outside, so the shadow ends
        // within its 24-pixel spread and is at full strength 36 pixels in, before the 40-pixel
        // patch border ends.
        r.FillSoft((x, y) => Sdf.Box(x, y, spread, spread, size - 2 * spread, size - 2 * spread, 10), Rgba.Black.WithAlpha(0.35f), 12);
        return new PaintedPicture(r, PictureLayout.NinePatch, PatchBorder: 40, UnitsPerPixel: 1);
    }
}
