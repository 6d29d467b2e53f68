/*
 * Paints the player faces in code, one square raster per avatar index, with no stored images.
 * Recipes pairs each picture id with a delayed call to Paint, which derives colours, hair style
 * and glasses from the index alone, so an index gives the same face each time. Paint works from
 * back to front, later fills covering earlier ones, and calls PaintHair once the head is down and
 * before the eyes.
 */
using System.Numerics;
using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Art;

/// <summary>Twelve player faces: each its own background, skin, hair style and colour, some with glasses.</summary>
public static class AvatarArt
{
    public const int Size = 160;
    /// <summary>
    /// Paint indexes this table directly, so it must hold at least Pictures.AvatarCount entries;
    /// the skin and hair tables wrap round by remainder and may be shorter.
    /// </summary>
    private static readonly string[] Backgrounds =
        ["#E57373", "#4FC3F7", "#81C784", "#BA68C8", "#FFB74D", "#4DB6AC", "#7986CB", "#F06292", "#DCE775", "#90A4AE", "#FFD54F", "#A1887F"];
    private static readonly string[] Skins = ["#F1C27D", "#C68642", "#FFDBAC", "#8D5524", "#E0AC69"];
    private static readonly string[] Hairs = ["#2B1B17", "#B55239", "#1D1D1F", "#E6C36A", "#5A3825", "#8E8E8E"];

    public static IEnumerable<(string Id, Func<IGlyphPainter, PaintedPicture> Paint)> Recipes()
    {
        for (var i = 0; i < Pictures.AvatarCount; i++)
        {
            // The lambda runs after the loop has moved on, so it needs its own copy; capturing i
            // would give all the recipes its latest value.
            var index = i;
            yield return (Pictures.Avatar(index).Id, _ => new PaintedPicture(Paint(index)));
        }
    }

    public static Raster Paint(int index)
    {
        var r = new Raster(Size, Size);
        const float c = Size / 2f;
        var bg = Rgba.Hex(Backgrounds[index]);
        var skin = Rgba.Hex(Skins[index % Skins.Length]);
        // Since 7 leaves 1 when divided by 6, this is (index + 3) % 6, which ties hair colour to
        // hair style: indexes 0 and 6 both get style 0 and colour 3, and differ in skin and
        // background.
        var hair = Rgba.Hex(Hairs[(index * 7 + 3) % Hairs.Length]);
        var shirt = Rgba.Hex(Backgrounds[(index + 5) % Backgrounds.Length]).Darken(0.15f);
        r.Fill((x, y) => Sdf.Circle(x, y, c, c, c - 1), (x, y) =>
        {
            var t = Math.Clamp((y - 10) / Size, 0, 1);
            return new Rgba(bg.R * (1.08f - 0.2f * t), bg.G * (1.08f - 0.2f * t), bg.B * (1.08f - 0.2f * t));
        });
        // The shoulders are the top of a large circle centred below the raster. They reach past
        // the round background near the bottom, which the final ClipTo cuts away.
        r.Fill((x, y) => Sdf.Circle(x, y, c, Size + 40, 78), shirt);
        r.Fill((x, y) => Sdf.Box(x, y, c - 14, 92, 28, 30, 8), skin.Darken(0.1f));
        const float headY = 74, headR = 33;
        var style = index % 6;
        // Long hair has to go down before the head, so that the face covers its middle.
        if (style == 1) r.Fill((x, y) => Sdf.Box(x, y, c - 40, headY - 26, 80, 86, 30), hair);
        r.Fill((x, y) => Sdf.Circle(x, y, c, headY, headR), skin);
        r.Fill((x, y) => Sdf.Circle(x, y, c - headR, headY + 4, 7), skin.Darken(0.06f));
        r.Fill((x, y) => Sdf.Circle(x, y, c + headR, headY + 4, 7), skin.Darken(0.06f));
        PaintHair(r, style, hair, c, headY, headR);
        var eye = Palette.Ink;
        r.Fill((x, y) => Sdf.Circle(x, y, c - 12, headY + 2, 3.8f), eye);
        r.Fill((x, y) => Sdf.Circle(x, y, c + 12, headY + 2, 3.8f), eye);
        // The half-plane is negative only below headY + 12, so just the lower arc of the ring
        // survives, as a smile.
        r.Fill((x, y) => Sdf.Intersect(Sdf.Stroke(Sdf.Circle(x, y, c, headY + 8, 12), 3.4f), headY + 12 - y), Rgba.Hex("#7A2E2E"));
        r.Fill((x, y) => Sdf.Circle(x, y, c - 20, headY + 12, 5), Rgba.Hex("#F28B82").WithAlpha(0.35f));
        r.Fill((x, y) => Sdf.Circle(x, y, c + 20, headY + 12, 5), Rgba.Hex("#F28B82").WithAlpha(0.35f));
        if (index % 4 == 3)
        {
            r.Fill((x, y) => Sdf.Stroke(Sdf.Circle(x, y, c - 12, headY + 2, 9), 2.6f), Palette.Ink);
            r.Fill((x, y) => Sdf.Stroke(Sdf.Circle(x, y, c + 12, headY + 2, 9), 2.6f), Palette.Ink);
            r.Fill((x, y) => Sdf.Capsule(x, y, new Vector2(c - 3, headY + 1), new Vector2(c + 3, headY + 1), 1.3f), Palette.Ink);
        }
        r.ClipTo((x, y) => Sdf.Circle(x, y, c, c, c - 1));
        return r;
    }

    private static void PaintHair(Raster r, int style, Rgba hair, float c, float headY, float headR)
    {
        // Hair above the line headY - 8 = 66; the eyes, centred at 76, stay clear of it.
        float Cap(float x, float y) => Sdf.Intersect(Sdf.Circle(x, y, c, headY, headR + 3), y - (headY - 8));
        switch (style)
        {
            case 0:
                r.Fill(Cap, hair);
                break;
            case 1:
                r.Fill(Cap, hair);
                r.Fill((x, y) => Sdf.Circle(x, y, c - 14, headY - 22, 16), hair);
                break;
            case 2:
                r.Fill(Cap, hair);
                r.Fill((x, y) => Sdf.Circle(x, y, c, headY - headR - 8, 14), hair);
                break;
            case 3:
                Vector2[] spikes =
                [
                    new(c - headR - 2, headY - 6), new(c - 26, headY - 46), new(c - 12, headY - 32), new(c, headY - 52),
                    new(c + 12, headY - 32), new(c + 26, headY - 46), new(c + headR + 2, headY - 6),
                ];
                r.Fill((x, y) => Sdf.Union(Cap(x, y), Sdf.Polygon(x, y, spikes)), hair);
                break;
            case 4:
                for (var i = 0; i < 7; i++)
                {
                    // Angles run from 189 to 351 degrees, and with y pointing down that is the arc
                    // over the head. Curls sit about 16 apart with radius 12, so they overlap into
                    // one mass.
                    var a = MathF.PI * (1.05f + i * 0.15f);
                    var px = c + MathF.Cos(a) * (headR + 2);
                    var py = headY + MathF.Sin(a) * (headR + 2);
                    r.Fill((x, y) => Sdf.Circle(x, y, px, py, 12), hair);
                }
                break;
            default:
                r.Fill((x, y) => Sdf.Intersect(Sdf.Circle(x, y, c, headY - 4, headR + 4), y - (headY - 14)), hair);
                // The brim runs 6 past the head on the left and 30 on the right, which makes a
                // peaked cap turned to one side.
                r.Fill((x, y) => Sdf.Box(x, y, c - headR - 6, headY - 18, 2 * headR + 36, 8, 4), hair.Darken(0.2f));
                break;
        }
    }
}
