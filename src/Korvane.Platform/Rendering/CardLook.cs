namespace Korvane.Platform.Rendering;

/// <summary>
/// How card faces look: the classic two colours or four (spades black, hearts red, diamonds blue, clubs
/// green), and normal or large corner indices. Views keep naming the plain face (<see cref="Pictures.CardFace(int)"/>);
/// a picture resolves it through this at draw time, so a change shows at once on every card already out,
/// in the hand, on the decks, in the discards and results and in flight.
/// </summary>
public sealed class CardLook
{
    public bool FourColour { get; set; }
    public bool LargeIndex { get; set; }

    /// <summary>The face as this look draws it; any other picture as it is.</summary>
    public PictureRef Resolve(PictureRef picture)
    {
        if (!FourColour && !LargeIndex) return picture;
        return Pictures.FaceIndexOf(picture) is { } face ? Pictures.CardFace(face, FourColour, LargeIndex) : picture;
    }
}
