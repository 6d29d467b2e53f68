using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace RummyGame;

/// <summary>Stands where the hand's next card will go: one card step right of the row's last shown child.</summary>
public sealed class ArrivalAnchor : Component, ILayoutController
{
    public Node? Row { get; set; }
    public const float CardWidth = 109;
    /// <summary>The row's spacing: cards overlap by 50.</summary>
    public float Spacing { get; set; } = -50;

    public void Arrange()
    {
        if (Row == null) return;
        Node? last = null;
        foreach (var c in Row.Children) if (c.ActiveSelf) last = c;
        var local = last == null
            ? new Vector2(Row.LocalRect.Center.X, 0)
            : last.Position + new Vector2(last.Size.X / 2 + Spacing + CardWidth / 2, 0);
        Node.WorldPosition = Vector2.Transform(local, Row.WorldMatrix);
    }
}
