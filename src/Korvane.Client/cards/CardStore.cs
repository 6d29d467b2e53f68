using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;

namespace RummyGame.Cards;

/// <summary>
/// The one shared face table: the 52 face pictures, the back, the printed joker and the blank outline.
/// Every place that draws a card face up goes through <see cref="getCard"/>.
/// </summary>
public sealed class CardStore : ClientComponent
{
    /// <summary>Itself: the name by which callers reach this client's CardStore.</summary>
    public CardStore Instance => this;

    public IReadOnlyList<PictureRef> Card { get; set; } = Enumerable.Range(0, 52).Select(Pictures.CardFace).ToArray();
    public PictureRef Fold { get; set; } = Pictures.CardBack;
    public PictureRef Joker { get; set; } = Pictures.PrintedJoker;
    public PictureRef Blank { get; set; } = Pictures.CardBlank;

    // The faces are drawn in the player's chosen look from the first screen on.
    protected override void OnCreate() => Korvane.Client.Shell.CardLookSetting.Apply(Engine);

    /// <summary>The printed joker for −5, the back for any other face outside 0–51, otherwise that face.</summary>
    public PictureRef getCard(int faceIndex)
    {
        if (faceIndex == -5) return Joker;
        if (faceIndex < 0 || faceIndex > 51) return Fold;
        return Card[faceIndex];
    }
}
