namespace Korvane.Platform.Rendering;

/// <summary>
/// How card faces look: the classic two colours or four (spades black, hearts red, diamonds blue, clubs
/// green), and normal or large corner indices. Views keep naming the plain face (<see cref="Pictures.CardFace(int)"/>);
/// a picture resolves it through this at draw time, so a change shows at once on every card already out,
/// in the hand, on the decks, in the discards and results and in flight.
/// </summary>
public sealed class CardLook
{
    private readonly PictureRef[] _faces = new PictureRef[52];
    private bool _fourColour;
    private bool _largeIndex;

    public CardLook() => Refill();

    public bool FourColour
    {
        get => _fourColour;
        set { if (_fourColour != value) { _fourColour = value; Refill(); } }
    }

    public bool LargeIndex
    {
        get => _largeIndex;
        set { if (_largeIndex != value) { _largeIndex = value; Refill(); } }
    }

    /// <summary>The face as this look draws it; any other picture as it is. Called for every picture drawn,
    /// so it allocates nothing.</summary>
    public PictureRef Resolve(PictureRef picture)
    {
        if (!_fourColour && !_largeIndex) return picture;
        return Pictures.FaceIndexOf(picture) is { } face ? _faces[face] : picture;
    }

    private void Refill()
    {
        for (var i = 0; i < _faces.Length; i++) _faces[i] = Pictures.CardFace(i, _fourColour, _largeIndex);
    }
}
