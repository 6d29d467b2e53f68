namespace RummyGame;

/// <summary>
/// The one shared face table of the table scene: the 52 face pictures, the back, the printed joker
/// and the blank outline, given as picture ids that the renderer draws. Every place that draws a card
/// face up goes through <see cref="getCard"/>.
/// </summary>
public sealed class CardStore
{
    public static CardStore? Instance { get; private set; }

    public IReadOnlyList<string> Card { get; }
    public string Fold { get; }
    public string Joker { get; }
    public string Blank { get; }

    public CardStore(IReadOnlyList<string> card, string fold, string joker, string blank)
    {
        if (card.Count != 52) throw new ArgumentException($"The face table needs 52 pictures, not {card.Count}.", nameof(card));
        Card = card;
        Fold = fold;
        Joker = joker;
        Blank = blank;
    }

    /// <summary>
    /// Registers this store as <see cref="Instance"/> unless another one is registered already; false
    /// tells the owner to destroy this newcomer, and the registered one stays.
    /// </summary>
    public bool TakeUpInstance()
    {
        if (Instance != null && Instance != this) return false;
        Instance = this;
        return true;
    }

    /// <summary>Called when the store's owner is destroyed, so the next table scene can register its own.</summary>
    public void ReleaseInstance()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The printed joker for −5, the back for any other face outside 0–51, otherwise that face.</summary>
    public string getCard(int faceIndex)
    {
        if (faceIndex == -5) return Joker;
        if (faceIndex < 0 || faceIndex > 51) return Fold;
        return Card[faceIndex];
    }
}
