using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace RummyGame.Cards;

/// <summary>One card of the hand: the card's values for the meld rules, its face, joker mark and group
/// strip, and its selection, toggled by pressing it (a selected card stands lifted in the row).</summary>
public sealed class Card : ClientComponent, IPointerDownHandler, IMeldCard
{
    public const int DIAMOND = 1, HEART = 2, CLUB = 3, SPADE = 4;

    /// <summary>Shared by every card view; never reset.</summary>
    public int selectCardCounter { get => GameManager.CardSelections; private set => GameManager.CardSelections = value; }

    public int Index { get; set; }
    public int family { get; set; }
    public int CardID { get; set; }
    public int Number { get; set; } = -2;
    public bool Joker { get; set; }
    public bool isSelected { get; private set; }
    public bool isInOpenDropArea { get; private set; }
    public bool isInDeclareArea { get; private set; }
    public int cardSelectionID { get; private set; }
    public Node? JokerIcon { get; set; }
    public string turnID { get; private set; } = "";
    public bool Discarded { get; private set; }
    public CardSet? cardSet { get; private set; }
    public Picture? Strip { get; set; }
    public Picture? Face { get; set; }
    public bool DeckHold { get; private set; }
    public bool FinishHold { get; private set; }
    public bool InNewGroupArea { get; private set; }

    private Picture FaceImage => Face ??= Node.GetRequired<Picture>();

    protected override void OnShow() => Discarded = false;

    public void setCardValue(CardSet c)
    {
        assignCard(c);
        FaceImage.Source = CardStore.Instance!.getCard(Index);
    }

    /// <summary>Fills the view face down and turns it over: to 90° in 0.3 s, then back to 0° showing the face.</summary>
    public void initCard(CardSet c)
    {
        assignCard(c);
        FaceImage.Source = CardStore.Instance!.Fold;
        turnID = "0";
        Engine.Tweens.Turn(Node, 90, 0.3, () =>
        {
            FaceImage.Source = Index == -5 ? CardStore.Instance!.Joker : CardStore.Instance!.getCard(Index);
            Engine.Tweens.Turn(Node, 0, 0.3);
        });
    }

    private void assignCard(CardSet c)
    {
        Discarded = false;
        cardSet = c;
        Index = c.index;
        family = c.suit;
        CardID = c.ID;
        Number = c.rank;
        Joker = c.joker;
        JokerIcon?.SetActive(c.joker);
    }

    public CardSet? getCardSet() => cardSet;

    public void OnPointerDown(PointerEventData e) => OnPointerDown();

    public void OnPointerDown()
    {
        // A selected card keeps its full colour; the hand's layout lifts it above the row instead, so
        // its face stays as readable as the others.
        _selectedBeforePress = isSelected;
        if (isSelected) isSelected = false;
        else
        {
            isSelected = true;
            selectCardCounter++;
            cardSelectionID = selectCardCounter;
        }
    }

    private bool _selectedBeforePress;

    /// <summary>A press that turns into a drag moves the card; it does not change the selection.</summary>
    public void UndoPress() => isSelected = _selectedBeforePress;

    private float? _stripRest;

    /// <summary>Keeps the group strip on the row's line while the card stands lifted by <paramref name="lift"/>.</summary>
    public void HoldStripOnRow(float lift)
    {
        if (Strip == null) return;
        var node = Strip.Node;
        _stripRest ??= node.Position.Y;
        node.Position = new System.Numerics.Vector2(node.Position.X, _stripRest.Value + lift);
    }

    public void resetCard()
    {
        isSelected = false;
        FaceImage.Color = Rgba.White;
    }

    public void HideStrip()
    {
        if (Strip != null) Strip.Color = Strip.Color.WithAlpha(0);
    }

    public void UpdateDropArea(bool inside) { isInOpenDropArea = inside; SetHalfAlpha(inside); }
    public void UpdateDeclareArea(bool inside) { isInDeclareArea = inside; SetHalfAlpha(inside); }
    public void UpdateNewGroupArea(bool inside) { InNewGroupArea = inside; SetHalfAlpha(inside); }

    private void SetHalfAlpha(bool half) => FaceImage.Color = FaceImage.Color.WithAlpha(half ? 0.5f : 1f);

    public bool isOpenDrop() => isInOpenDropArea;
    public bool isDeclareArea() => isInDeclareArea;
    public bool isGroupArea() => InNewGroupArea;
    public void SetHold(bool hold) => DeckHold = hold;
    public bool isHold() => DeckHold;
    public void SetFinishHold(bool hold) => FinishHold = hold;
    public bool isFinish() => FinishHold;
    public bool isJoker() => Joker;
    public void setJoker(bool joker) => Joker = joker;
    int IMeldCard.Suit => family;

    public int getCardSuit() => family;
    public void setCardSuit(int suit) => family = suit;
    public int getCardRank() => Number;
    public void setCardRank(int rank) => Number = rank;
    public int getCardIndex() => Index;
    public void setCardIndex(int index) => Index = index;
}
