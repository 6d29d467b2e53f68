using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Logging;
using Korvane.Platform.Views;
using RummyGame.Table;

namespace RummyGame.Cards;

/// <summary>
/// Moves a hand card to a new place in the row; with 14 cards a drop on the open deck discards it and
/// a drop on the declare area finishes with it. While the card floats above the hand, a placeholder
/// keeps a gap open in the row where the card will land.
/// </summary>
public sealed class Draggable : ClientComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>True while any card is being dragged.</summary>
    public bool Hold { get => GameManager.CardHeld; private set => GameManager.CardHeld = value; }

    public Node? placeholderParent { get; private set; }
    public Node? placeholder { get; private set; }
    public bool retrunToParent { get; private set; }
    public CardHolderScript? _holder { get; set; }
    public int newSiblingIndex { get; private set; }

    private Card CardView => Node.GetRequired<Card>();
    private PointerGroup Group => Node.GetComponent<PointerGroup>() ?? Node.AddComponent(new PointerGroup());

    protected override void OnCreate() => Group.BlocksPointer = true;

    protected override void OnDestroy()
    {
        if (placeholder is { IsDestroyed: false }) placeholder.Destroy();
    }

    /// <summary>A card hidden while it is dragged (the server took it away) gets no end of the drag:
    /// the drag ends here, so the row closes its gap and the hand goes on counting and badging.</summary>
    protected override void OnHide()
    {
        if (!_dragging) return;
        EndHiddenDrag();
    }

    private void EndHiddenDrag()
    {
        _dragging = false;
        Hold = false;
        if (placeholder is { IsDestroyed: false }) placeholder.Destroy();
        placeholder = null;
        var row = placeholderParent ?? _holder?.Row;
        if (row == null) return;
        Node.SetParent(row);
        Node.SiblingIndex = newSiblingIndex;
        Node.Rotation = 0;
        Node.Scale = Vector2.One;
        Group.BlocksPointer = true;
    }

    private bool _dragging;

    public void OnBeginDrag(PointerEventData e)
    {
        try
        {
            Hold = true;
            _dragging = true;
            CardView.UndoPress();
            var row = Node.Parent;
            if (row == null) return;
            placeholder = new Node("Placeholder") { Size = Node.Size };
            placeholder.AddComponent(new LayoutElement { PreferredWidth = Node.Size.X, PreferredHeight = Node.Size.Y });
            placeholder.SetParent(row);
            placeholder.SiblingIndex = Node.SiblingIndex;
            retrunToParent = true;
            CardView.HideStrip();
            newSiblingIndex = Node.SiblingIndex;
            placeholderParent = row;
            _holder ??= row.GetComponent<CardHolderScript>();
            // The card floats above the hand and the action bar beside it, as a held card should.
            Node.SetParent(row.Parent?.Parent ?? row.Parent, keepWorldPosition: true);
            Node.SetAsLastSibling();
            Group.BlocksPointer = false;
        }
        catch (Exception ex)
        {
            Log.Info("Drag begin failed: " + ex.Message);
        }
    }

    public void OnDrag(PointerEventData e)
    {
        try
        {
            Node.WorldPosition = e.Position;
            var row = placeholderParent;
            if (row == null || placeholder == null) return;
            if (placeholder.Parent != row) placeholder.SetParent(row);
            newSiblingIndex = DropIndex(row, placeholder, Node.WorldPosition.X);
            // The row opens a gap where the card will land.
            if (placeholder.SiblingIndex != newSiblingIndex) placeholder.SiblingIndex = newSiblingIndex;
        }
        catch (Exception ex)
        {
            Group.BlocksPointer = true;
            Log.Info("Drag failed: " + ex.Message);
        }
    }

    public void OnEndDrag(PointerEventData e)
    {
        try
        {
            Hold = false;
            _dragging = false;
            retrunToParent = true;
            var holder = _holder;
            var card = CardView;
            var connection = ConnectionController;
            if (holder != null && holder.NumberOfCard() >= 14)
            {
                if (card.isOpenDrop())
                {
                    Log.Info("Card is Drop");
                    retrunToParent = false;
                    holder.SelectedCard = card;
                    if (card.cardSet != null) connection?.DisCard(card.cardSet);
                    holder.MoveToOpenDrop(card);
                }
                else if (card.isDeclareArea())
                {
                    Log.Info("Card is Declare");
                    holder.SelectedCard = card;
                    if (card.cardSet != null) connection?.CompleteGame(card.cardSet);
                    holder.MoveToFinishDrop(card);
                    retrunToParent = false;
                }
            }
            if (retrunToParent) ReturnToRow();
        }
        catch (Exception ex)
        {
            Log.Info("Drag end failed: " + ex.Message);
        }
        finally
        {
            if (placeholder is { IsDestroyed: false }) placeholder.Destroy();
            placeholder = null;
        }
    }

    /// <summary>The place the card takes in the row when dropped at <paramref name="x"/>: just before the
    /// first shown child to the right of it, or the end of the row when none is. Counted as if the
    /// placeholder were not in the row, which is where the placeholder then stands.</summary>
    public static int DropIndex(Node row, Node placeholder, float x)
    {
        var children = row.Children;
        var index = 0;
        foreach (var child in children)
        {
            if (child == placeholder) continue;
            if (child.ActiveSelf && child.WorldPosition.X > x) return index;
            index++;
        }
        return index;
    }

    /// <summary>Puts the card back in the row at its new place; the hand tidies and reports at once.</summary>
    public void ReturnToRow()
    {
        Log.Info("Return to Parent");
        var row = placeholderParent ?? _holder?.Row;
        if (row == null) return;
        if (placeholder is { IsDestroyed: false }) placeholder.Destroy();
        placeholder = null;
        Node.SetParent(row);
        Node.SiblingIndex = newSiblingIndex;
        Node.Rotation = 0;
        Node.Scale = Vector2.One;
        Group.BlocksPointer = true;
        _holder?.ManagerGroup();
        _holder?.onSendGroupData();
    }

    /// <summary>Whether the card floats outside its row (dropped, waiting for the server).</summary>
    public bool IsOutsideRow => placeholderParent != null && Node.Parent != placeholderParent;
}
