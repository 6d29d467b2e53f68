/*
 * Runs the recipes of the art catalogue without a window or a font and inspects the resulting
 * pixels. BoxGlyphs takes the place of the text painter, so text becomes solid boxes and the
 * results do not depend on installed fonts.
 */
using Korvane.Desktop.Art;
using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Tests;

public class ArtCatalogTests
{
    [Fact]
    public void Every_picture_of_the_catalogue_has_art()
    {
        Assert.Empty(ArtCatalog.Missing(Pictures.All()));
        // Pictures loaded at run time are not drawn by a recipe, so the catalogue must not claim
        // to know them.
        Assert.False(ArtCatalog.Knows(Pictures.Loaded("avatar-from-server")));
    }

    public static TheoryData<string> Ids()
    {
        var data = new TheoryData<string>();
        foreach (var p in Pictures.All()) data.Add(p.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_recipe_paints_something_without_a_window(string id)
    {
        var painted = ArtCatalog.Recipes[id](new BoxGlyphs());
        var r = painted.Fill;
        var covered = 0;
        for (var y = 0; y < r.Height; y++)
            for (var x = 0; x < r.Width; x++)
                if (r.AlphaAt(x, y) > 0.5f) covered++;
        // More than a fiftieth of the area must be over half opaque; for a 218 by 300 card that is
        // more than 1308 pixels.
        Assert.True(covered > r.Width * r.Height / 50, $"{id} is almost empty");
        // The left and right borders together must fit into the width, or no middle would be left
        // to stretch.
        if (painted.Layout != PictureLayout.Stretch) Assert.True(painted.PatchBorder * 2 <= r.Width);
    }

    [Fact]
    public void Card_faces_are_the_table_size_at_twice_the_resolution()
    {
        var face = ArtCatalog.Recipes[Pictures.CardFace(0).Id](new BoxGlyphs()).Fill;
        Assert.Equal((218, 300), (face.Width, face.Height));
        Assert.Equal(0, face.AlphaAt(0, 0), 2);
        Assert.Equal(1, face.AlphaAt(109, 150), 2);
    }

    [Fact]
    public void Avatars_are_all_different()
    {
        // Base64 turns the pixels into strings, which Distinct compares by content; byte arrays
        // would be compared by reference and always look different.
        var avatars = Enumerable.Range(0, Pictures.AvatarCount)
            .Select(i => Convert.ToBase64String(ArtCatalog.Recipes[Pictures.Avatar(i).Id](new BoxGlyphs()).Fill.ToRgba8()))
            .ToList();
        Assert.Equal(avatars.Count, avatars.Distinct().Count());
    }

    /// <summary>Text as solid boxes, so recipes run without a font.</summary>
    internal sealed class BoxGlyphs : IGlyphPainter
    {
        public void DrawText(Raster target, string text, float left, float top, float pixelSize, bool bold, Rgba color) =>
            target.Fill((x, y) => Sdf.Box(x, y, left, top + pixelSize * 0.2f, MeasureWidth(text, pixelSize, bold), pixelSize * 0.6f, 0), color);

        /// <summary>
        /// Each character is 0.6 of the pixel size wide, so two characters at size 20 measure 24.
        /// </summary>
        public float MeasureWidth(string text, float pixelSize, bool bold) => text.Length * pixelSize * 0.6f;
    }
}
