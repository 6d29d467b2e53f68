using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Views;
using RummyGame.Table;

namespace RummyGame.Cards;

/// <summary>
/// The player's hand: one row of up to 14 card views split into groups by markers. The server decides
/// which cards the hand holds; the table adds and removes them as its messages arrive.
/// </summary>
public sealed partial class CardHolderScript : ClientComponent
{
    public const string CardTag = "card";
    public const string SpaceTag = "Space";
    public const int CardCount = 14;
    public const int SpaceCount = 6;


    public List<Node> SpaceArray { get; } = new();
    public List<Card> CardArray { get; } = new();
    public Card? lastCard { get; private set; }
    public Node? maxGroup { get; set; }
    public Node? CardPosition { get; set; }
    public Func<Node>? SpaceSample { get; set; }
    public Func<Node>? CardSample { get; set; }
    public Card? SelectedCard { get; set; }
    public RoomManager? roomManager { get; set; }
    public CardStack? cardStack { get; set; }
    public Player? mainPlayer { get; set; }
    public bool isReady { get; set; }
    public Node? OpenDrop { get; set; }
    public Node? FinishDrop { get; set; }

    /// <summary>The row the card views and markers live in (the node this hand sits on).</summary>
    public Node Row => Node;

    protected override void OnCreate()
    {
        for (var i = 0; SpaceSample != null && i < SpaceCount; i++)
        {
            var space = SpaceSample();
            space.Tag = SpaceTag;
            Adopt(space);
            SpaceArray.Add(space);
        }
        for (var i = 0; CardSample != null && i < CardCount; i++)
        {
            var view = CardSample();
            view.Tag = CardTag;
            Adopt(view);
            CardArray.Add(view.GetRequired<Card>());
        }
    }

    private void Adopt(Node n)
    {
        n.SetActive(false);
        n.SetParent(Row);
        n.Rotation = 0;
        n.Scale = Vector2.One;
    }

    protected override void OnFixedStep()
    {
        CardPosition?.SetAsLastSibling();
        foreach (var view in CardArray)
            if (view.Node.GetComponent<Draggable>() == null) view.Node.AddComponent(new Draggable { _holder = this });
    }

    private IEnumerable<Card> getCard() => CardArray.Where(c => c.Node.ActiveSelf);

    private bool isCardExist(int id) => getCard().Any(c => c.CardID == id);

    public void AddCard(CardSet cardNumber, bool distribution)
    {
        var state = roomManager?.gameState ?? 0;
        if (state < 2 || state > 7) return;
        if (cardNumber.ID == -1) return;
        if (isCardExist(cardNumber.ID) || NumberOfCard() > 13)
        {
            var marker = SpaceArray.FirstOrDefault(s => !s.ActiveSelf);
            if (marker == null) return;
            marker.Scale = Vector2.One;
            marker.SetActive(true);
            marker.SetAsLastSibling();
            return;
        }
        foreach (var view in CardArray.Where(c => !c.Node.ActiveSelf).ToArray())
        {
            try
            {
                if (view.Node.Parent != Row) view.Node.SetParent(Row);
                view.Node.SetActive(true);
                view.resetCard();
                if (distribution) view.initCard(cardNumber);
                else view.setCardValue(cardNumber);
                lastCard = view;
                view.Node.Scale = Vector2.One;
                view.Node.SetAsLastSibling();
                break;
            }
            catch (Exception e)
            {
                Log.Info(e.Message);
            }
        }
        if ((distribution || NumberOfCard() == 14) && GameManager.Instance is { } game) game.canLeave = false;
    }

    /// <summary>Takes the card out by its ID, wherever it is: in the row, selected, or under the pointer (hiding a
    /// dragged card ends its drag).</summary>
    public void RemoveCard(CardSet s)
    {
        foreach (var view in getCard().ToArray())
        {
            if (view.CardID != s.ID) continue;
            view.Node.SetActive(false);
        }
    }

    /// <summary>The IDs of the cards held, in row order (a card being dragged or waiting outside the row last).</summary>
    public IReadOnlyList<int> HeldIds() =>
        getCard().OrderBy(c => c.Node.Parent == Row ? c.Node.SiblingIndex : int.MaxValue).Select(c => c.CardID).ToList();

    public void removeLastCard()
    {
        if (NumberOfCard() == 14) lastCard?.Node.SetActive(false);
    }

    public void RemoveAllCard()
    {
        Log.Info("Remove All Cards");
        foreach (var view in CardArray) view.Node.SetActive(false);
        foreach (var space in SpaceArray) space.SetActive(false);
        // The last deal's badges go with its cards.
        _cardManager?.HideAll();
    }

    /// <summary>Clears the hold flags. A shown card still floating outside the row (a discard or finish
    /// the server did not take) goes back into the row, so it counts again.</summary>
    public void Refresh()
    {
        foreach (var view in CardArray)
        {
            view.SetHold(false);
            view.SetFinishHold(false);
            if (view.Node.ActiveSelf && view.Node.Parent != Row && view.Node.GetComponent<Draggable>() is { } drag && !GameManager.CardHeld)
                drag.ReturnToRow();
        }
    }

    public int NumberOfCard() => getCard().Count();

    public int NumberOfSelectedCard() => getCard().Count(c => c.isSelected);

    public Card? getSelectedCard() => getCard().FirstOrDefault(c => c.isSelected);

    public Vector2 getLastCardPosition() => CardPosition?.WorldPosition ?? Vector2.Zero;

    public void CardMoveToDeclare(Card card) => GameManager.DeclarePanel();
}
