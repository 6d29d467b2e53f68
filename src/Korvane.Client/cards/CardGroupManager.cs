/*
 * Shares a fixed pool of strips among the groups of the hand row. CreateGroup walks the row's
 * children in order, filling one strip until a shown marker closes it and TakeFree supplies the
 * next. A strip's active flag doubles as its in-use mark, so OnFrame moves only strips in use and
 * HideAll frees them.
 */
using Korvane.Platform.Engine;

namespace RummyGame.Cards;

/// <summary>The 14 group strips of a practice table, rebuilt from the hand row once a tick.</summary>
public sealed class CardGroupManager : Component
{
    public const int StripCount = 14;

    public Func<Node>? groupStripSample { get; set; }
    public List<CardGroupScript> GroupArray { get; } = new();

    protected override void OnCreate()
    {
        for (var i = 0; groupStripSample != null && i < StripCount; i++)
        {
            var strip = groupStripSample();
            strip.SetActive(false);
            strip.SetParent(Node);
            GroupArray.Add(strip.GetRequired<CardGroupScript>());
        }
    }

    /// <summary>The strips follow their groups between rebuilds, as the hand closes up or opens.</summary>
    protected override void OnFrame(float deltaSeconds)
    {
        foreach (var strip in GroupArray)
            if (strip.Node.ActiveSelf && strip.CardArray.Count > 0) strip.Place();
    }

    public void HideAll()
    {
        foreach (var s in GroupArray)
        {
            s.Node.SetActive(false);
            s.CardArray.Clear();
        }
    }

    public IEnumerable<CardGroupScript> ShownStrips => GroupArray.Where(s => s.Node.ActiveSelf);

    public void CreateGroup(List<Node> rowChildren)
    {
        try
        {
            // Hiding frees the whole pool; old card lists stay until TakeFree hands a strip out
            // again.
            foreach (var s in GroupArray) s.Node.SetActive(false);
            var current = TakeFree();
            foreach (var child in rowChildren)
            {
                // The list is captured before an end-of-frame wait, so a child may have been
                // hidden or destroyed since.
                if (!child.ActiveSelf || child.IsDestroyed) continue;
                if (child.Tag == CardHolderScript.SpaceTag)
                {
                    current.CompleteGroup();
                    // Must come before TakeFree, which would otherwise return this same strip and
                    // clear its cards.
                    current.Node.SetActive(true);
                    current = TakeFree();
                }
                else if (child.GetComponent<Card>() is { } card) current.CardArray.Add(card);
            }
            // No marker follows the last group: for A B, marker, C D E, the loop completes A B and
            // this completes C D E.
            if (current.CardArray.Count > 1)
            {
                current.CompleteGroup();
                current.Node.SetActive(true);
            }
            else
            {
                // With under two cards both arguments go unused; the call turns a lone card's
                // strip transparent.
                current.ShowType("", default);
                current.Node.SetActive(false);
            }
        }
        catch (Exception)
        {
            // A strip that cannot be built leaves the others as they are until the next tick.
        }
    }

    private CardGroupScript TakeFree()
    {
        // With every strip in use, the last one is emptied and reused.
        var strip = GroupArray.FirstOrDefault(s => !s.Node.ActiveSelf) ?? GroupArray[^1];
        strip.CardArray.Clear();
        return strip;
    }
}
