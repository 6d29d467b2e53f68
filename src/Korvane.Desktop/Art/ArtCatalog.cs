using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Art;

/// <summary>Every picture the desktop paints, by picture id, with the code that paints it.</summary>
public static class ArtCatalog
{
    private static readonly Lazy<IReadOnlyDictionary<string, Func<IGlyphPainter, PaintedPicture>>> All = new(Build);

    public static IReadOnlyDictionary<string, Func<IGlyphPainter, PaintedPicture>> Recipes => All.Value;

    public static bool Knows(PictureRef picture) => Recipes.ContainsKey(picture.Id);

    /// <summary>Pictures painted only when first drawn: the faces of the card looks a player may never choose.</summary>
    public static bool PaintedOnDemand(string id) => id.StartsWith("card/", StringComparison.Ordinal) && id.IndexOf('/', 5) > 0;

    /// <summary>The ids of <paramref name="pictures"/> that no recipe paints.</summary>
    public static IReadOnlyList<string> Missing(IEnumerable<PictureRef> pictures) =>
        pictures.Where(p => !Knows(p)).Select(p => p.Id).ToList();

    private static IReadOnlyDictionary<string, Func<IGlyphPainter, PaintedPicture>> Build()
    {
        var recipes = new Dictionary<string, Func<IGlyphPainter, PaintedPicture>>();
        var families = CardArt.Recipes().Concat(SuitArt.Recipes()).Concat(AvatarArt.Recipes())
            .Concat(TableArt.Recipes()).Concat(ShapeArt.Recipes()).Concat(IconArt.Recipes());
        foreach (var (id, paint) in families) recipes.Add(id, paint);
        return recipes;
    }
}
