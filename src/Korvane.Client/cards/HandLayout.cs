using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace RummyGame.Cards;

/// <summary>
/// Lays out the hand row left to right, centred, and keeps it inside the row's width whatever the
/// grouping: first the cards close up and the gaps between groups narrow, and only when that is not
/// enough are the cards scaled down. Selected cards stand lifted above the row.
/// </summary>
public sealed class HandLayout : Component, ILayoutController
{
    /// <summary>The natural overlap of two cards: a group of n cards spans 59n + 50.</summary>
    public const float CardSpacing = -50;
    /// <summary>The tightest overlap; a card still shows its corner rank and suit.</summary>
    public const float TightSpacing = -72;
    /// <summary>The natural space between the last card of a group and the first of the next.</summary>
    public const float GroupGap = 40;
    public const float TightGroupGap = 14;
    /// <summary>How far a selected card stands above the row.</summary>
    public const float Lift = 14;

    /// <summary>The overlap in use now (row units, before <see cref="CardScale"/>).</summary>
    public float Spacing { get; private set; } = CardSpacing;
    /// <summary>The gap between groups in use now (row units, before <see cref="CardScale"/>).</summary>
    public float Gap { get; private set; } = GroupGap;
    /// <summary>1 unless the hand needs more room than its tightest spacing leaves.</summary>
    public float CardScale { get; private set; } = 1;
    /// <summary>The width the row's content takes now, in row units.</summary>
    public float ContentWidth { get; private set; }

    public void Arrange()
    {
        var items = Participants().ToList();
        if (items.Count == 0) { ContentWidth = 0; return; }
        var loose = WidthAt(items, 0);
        var tight = WidthAt(items, 1);
        var room = Node.Size.X;
        float squeeze = 0, scale = 1;
        if (loose > room)
        {
            if (tight <= room) squeeze = (loose - room) / (loose - tight);
            else { squeeze = 1; scale = room / tight; }
        }
        Spacing = Lerp(CardSpacing, TightSpacing, squeeze);
        Gap = Lerp(GroupGap, TightGroupGap, squeeze);
        CardScale = scale;
        ContentWidth = WidthAt(items, squeeze) * scale;

        var rect = Node.LocalRect;
        var cursor = rect.Left + (rect.Width - ContentWidth) / 2;
        foreach (var child in items)
        {
            if (IsMarker(child))
            {
                // A marker stands in the middle of its gap, so a card dropped left of that point ends
                // the group before it and one dropped right of it starts the group after it.
                var width = MarkerWidth(Spacing, Gap) * scale;
                child.Position = new Vector2(cursor + child.Pivot.X * width, rect.Top + rect.Height / 2);
                cursor += width + Spacing * scale;
                continue;
            }
            var size = SizeOf(child) * scale;
            var y = rect.Top + (rect.Height - size.Y) / 2 + child.Pivot.Y * size.Y;
            if (child.GetComponent<Card>() is { } card)
            {
                var lift = card.isSelected ? Lift : 0;
                y -= lift * scale;
                card.HoldStripOnRow(lift);
            }
            child.Scale = new Vector2(scale);
            child.Position = new Vector2(cursor + child.Pivot.X * size.X, y);
            cursor += size.X + Spacing * scale;
        }
    }

    /// <summary>A marker takes the room that leaves <paramref name="gap"/> between the two cards beside it.</summary>
    private static float MarkerWidth(float spacing, float gap) => gap - 2 * spacing;

    private static float WidthAt(List<Node> items, float squeeze)
    {
        var spacing = Lerp(CardSpacing, TightSpacing, squeeze);
        var gap = Lerp(GroupGap, TightGroupGap, squeeze);
        var width = spacing * (items.Count - 1);
        foreach (var child in items) width += IsMarker(child) ? MarkerWidth(spacing, gap) : SizeOf(child).X;
        return width;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static bool IsMarker(Node n) => n.Tag == CardHolderScript.SpaceTag;

    private IEnumerable<Node> Participants()
    {
        foreach (var c in Node.Children)
        {
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (c.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            yield return c;
        }
    }

    private static Vector2 SizeOf(Node child)
    {
        foreach (var c in child.Components)
            if (c is ILayoutSize { PreferredSize: { } p }) return p;
        return child.Size;
    }
}
