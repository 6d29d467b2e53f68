using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace RummyGame.Cards;

/// <summary>Stands where the hand's next card will go: one card step right of the row's last shown child.</summary>
public sealed class ArrivalAnchor : Component, ILayoutController
{
    public Node? Row { get; set; }
    public const float CardWidth = 109;

    public void Arrange()
    {
        if (Row == null) return;
        // The row's own layout says how close the cards stand and how large they are drawn now.
        var layout = Row.GetComponent<HandLayout>();
        var spacing = layout?.Spacing ?? HandLayout.CardSpacing;
        var scale = layout?.CardScale ?? 1;
        Node? last = null;
        foreach (var c in Row.Children) if (c.ActiveSelf) last = c;
        var local = last == null
            ? new Vector2(Row.LocalRect.Center.X, 0)
            : new Vector2(last.Position.X + (last.Size.X / 2 + spacing + CardWidth / 2) * scale, 0);
        Node.WorldPosition = Vector2.Transform(local, Row.WorldMatrix);
    }
}
