using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;

namespace Korvane.Platform.Views;

/// <summary>
/// A clipped viewport over its <see cref="Content"/> child, scrolled by dragging or the wheel.
/// The content's top (or left) edge starts at the viewport's; the offset is clamped to what overflows.
/// The whole viewport takes the wheel and drags, so the gaps between rows scroll the list too.
/// </summary>
public sealed class ScrollList : Component, ILayoutController, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerTarget
{
    public bool RaycastTarget => true;

    public const float WheelStep = 60f;

    public Node? Content { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>How far the content is scrolled, in units from its start.</summary>
    public float Offset { get; set; }

    public float MaxOffset
    {
        get
        {
            if (Content == null) return 0;
            var view = Vertical ? Node.Size.Y : Node.Size.X;
            var content = Vertical ? Content.Size.Y : Content.Size.X;
            return Math.Max(0, content - view);
        }
    }

    protected override void OnCreate() => Node.ClipChildren = true;

    public void ScrollToStart() => Offset = 0;

    private Node? _reveal;
    private int _revealPasses;

    /// <summary>Scrolls, over the next layouts (the content's own layout may place the row after this one), just far
    /// enough that <paramref name="child"/> (a node of the content) lies wholly inside the viewport.</summary>
    public void Reveal(Node child)
    {
        _reveal = child;
        _revealPasses = 3;
    }

    public void Arrange()
    {
        if (Content == null) return;
        if (_reveal != null && !_reveal.IsDestroyed && _reveal.Size.Y > 0)
        {
            // World units: the content may sit under a scaled parent, so measure both in the same space.
            Arrange(Math.Clamp(Offset, 0, MaxOffset));
            var view = Node.WorldBounds;
            var row = _reveal.WorldBounds;
            var scale = Node.Size.Y > 0 ? view.Height / Node.Size.Y : 1;
            if (Vertical && row.Bottom > view.Bottom) Offset += (row.Bottom - view.Bottom) / scale;
            else if (Vertical && row.Top < view.Top) Offset -= (view.Top - row.Top) / scale;
            if (--_revealPasses <= 0) _reveal = null;
        }
        Arrange(Math.Clamp(Offset, 0, MaxOffset));
    }

    private void Arrange(float offset)
    {
        if (Content == null) return;
        Offset = offset;
        var rect = Node.LocalRect;
        var size = Content.Size;
        Content.Position = Vertical
            ? new Vector2(Content.Position.X, rect.Top + Content.Pivot.Y * size.Y - Offset)
            : new Vector2(rect.Left + Content.Pivot.X * size.X - Offset, Content.Position.Y);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) =>
        Offset = Math.Clamp(Offset - (Vertical ? e.Delta.Y : e.Delta.X), 0, MaxOffset);

    public void OnEndDrag(PointerEventData e) { }

    public void OnScroll(float amount) => Offset = Math.Clamp(Offset - amount * WheelStep, 0, MaxOffset);
}
