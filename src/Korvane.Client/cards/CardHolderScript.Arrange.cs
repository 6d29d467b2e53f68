using Korvane.Contracts;
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Timing;
using RummyGame.Table;

namespace RummyGame.Cards;

/// <summary>Grouping, sorting, the marker tidy and the flying copies of dropped cards.</summary>
public sealed partial class CardHolderScript
{
    public const double MaxGroupSeconds = 2;

    /// <summary>Set while a practice table may rebuild its group strips.</summary>
    public CardGroupManager? _cardManager { get; set; }

    private static bool IsSpace(Node n) => n.Tag == SpaceTag;
    private static bool IsCard(Node n) => n.Tag == CardTag;

    /// <summary>The first hidden marker, shown at <paramref name="index"/>; null when all six are in use.</summary>
    private Node? addSpaceAtPosition(int index)
    {
        var marker = SpaceArray.FirstOrDefault(s => !s.ActiveSelf);
        if (marker == null) return null;
        marker.Scale = Vector2.One;
        marker.SetActive(true);
        // Taking the marker out of an earlier place moves the target one place left.
        marker.SiblingIndex = marker.SiblingIndex < index ? index - 1 : index;
        return marker;
    }

    /// <summary>The Group button: the selected cards, in the order they were selected, become a new group at the left.</summary>
    public void onArrangeGroup()
    {
        if (!isReady) return;
        Log.Info("onArrangeGroup");
        if (addSpaceAtPosition(0) == null)
        {
            maxGroup?.SetActive(true);
            Invoke(EndMaxGroup, MaxGroupSeconds);
        }
        else
        {
            foreach (var card in getCard().Where(c => c.isSelected).OrderByDescending(c => c.cardSelectionID).ToArray())
                card.Node.SiblingIndex = 0;
            foreach (var card in CardArray) card.resetCard();
        }
        ManagerGroup();
    }

    private void EndMaxGroup()
    {
        foreach (var card in CardArray) card.resetCard();
        maxGroup?.SetActive(false);
    }

    /// <summary>The Sort button: by face within each group, or, with no groups, the whole hand by face
    /// with a group per suit.</summary>
    public void onSortCard()
    {
        LogOrder("Before sort");
        if (Row.Children.Any(c => c.ActiveSelf && IsSpace(c))) SortWithinGroups();
        else SortWholeHand();
        LogOrder("After sort");
    }

    private void SortWithinGroups()
    {
        var group = new List<Node>();
        foreach (var child in Row.Children.ToArray())
        {
            if (!child.ActiveSelf) continue;
            if (IsSpace(child)) { SortInPlace(group); group.Clear(); }
            else if (IsCard(child))
            {
                group.Add(child);
                RestorePointer(child);
            }
        }
        SortInPlace(group);
    }

    private void SortInPlace(List<Node> group)
    {
        if (group.Count < 2) return;
        var order = Row.Children.ToList();
        var places = group.Select(n => order.IndexOf(n)).OrderBy(i => i).ToArray();
        var sorted = group.OrderBy(n => n.GetComponent<Card>()!.Index).ToArray();
        for (var i = 0; i < sorted.Length; i++) order[places[i]] = sorted[i];
        ApplyOrder(order);
    }

    private void SortWholeHand()
    {
        var shown = getCard().OrderBy(c => c.Index).ToList();
        if (shown.Count == 0) return;
        var order = Row.Children.ToList();
        var places = shown.Select(c => order.IndexOf(c.Node)).OrderBy(i => i).ToArray();
        for (var i = 0; i < shown.Count; i++) order[places[i]] = shown[i].Node;
        ApplyOrder(order);
        var hidden = CardArray.Where(c => !c.Node.ActiveSelf).ToList();
        CardArray.Clear();
        CardArray.AddRange(shown);
        CardArray.AddRange(hidden);
        for (var i = 1; i < shown.Count; i++)
        {
            if (shown[i].family == shown[i - 1].family) continue;
            addSpaceAtPosition(shown[i].Node.SiblingIndex);
        }
    }

    /// <summary>Puts the row's children in the given order; each move lands after every node already placed.</summary>
    private static void ApplyOrder(List<Node> order)
    {
        for (var i = 0; i < order.Count; i++) order[i].SiblingIndex = i;
    }

    private void LogOrder(string when)
    {
        var order = Row.Children.Select((c, i) => (c, i)).Where(p => p.c.ActiveSelf && IsCard(p.c))
            .Select(p => p.c.GetComponent<Card>()!.Index + "@" + p.i);
        Log.Info(when + ": " + string.Join(" ", order));
    }

    /// <summary>The tick: the strips of a practice table (not while a card is dragged) and the marker tidy.</summary>
    public void ManagerGroup()
    {
        if (!isReady) return;
        if (GameManager.Instance.Type == GameType.Practice && !GameManager.CardHeld && _cardManager != null)
        {
            if (Row.Children.Count(IsCard) > 12)
            {
                Log.Debug("ManagerGroup");
                var children = Row.Children.ToList();
                StartSequence(RebuildStripsAtEndOfFrame(children));
            }
        }
        ManageSpace();
    }

    private IEnumerator<Wait?> RebuildStripsAtEndOfFrame(List<Node> children)
    {
        yield return Wait.EndOfFrame;
        _cardManager?.CreateGroup(children);
    }

    private void ManageSpace()
    {
        var children = Row.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var marker = children[i];
            if (!marker.ActiveSelf || !IsSpace(marker)) continue;
            if (i == 0 || i == children.Count - 1) { marker.SetActive(false); continue; }
            if (children[i - 1] is { ActiveSelf: true } before && IsSpace(before)) before.SetActive(false);
            if (children[i + 1] is { ActiveSelf: true } after && IsSpace(after)) after.SetActive(false);
        }
    }

    private static void RestorePointer(Node card)
    {
        if (card.GetComponent<Korvane.Platform.Views.PointerGroup>() is { } group)
        {
            group.BlocksPointer = true;
            group.Interactable = true;
        }
    }

    public void MoveToOpenDrop(Card card)
    {
        card.SetHold(true);
        FlyCopy(card, OpenDrop);
    }

    public void MoveToFinishDrop(Card card)
    {
        card.SetFinishHold(true);
        FlyCopy(card, FinishDrop);
    }

    private void FlyCopy(Card card, Node? target)
    {
        if (target == null) return;
        cardStack?.MoveOpenCard(card.Node.WorldPosition, target.WorldPosition, 1f, 0.9f, 1.0f, card.Index);
    }
}
