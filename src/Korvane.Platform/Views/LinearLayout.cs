using System.Numerics;
using Korvane.Platform.Engine;

namespace Korvane.Platform.Views;

public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>
/// Places the active children one after another along one axis. Hidden children keep their place in
/// the child list but take no room. Sizes come from <see cref="ILayoutSize"/> when a child has one,
/// otherwise from the child's own size. With <see cref="FitContent"/> the node grows or shrinks along
/// the axis to what its children need.
/// </summary>
public abstract class LinearLayout : Component, ILayoutController, ILayoutSize
{
    private readonly bool _horizontal;

    protected LinearLayout(bool horizontal) => _horizontal = horizontal;

    public float Spacing { get; set; }
    public Padding Padding { get; set; }
    /// <summary>Where the row sits inside the node when it is shorter than the node (0 start, 0.5 centre, 1 end).</summary>
    public float AlongAlignment { get; set; }
    /// <summary>Where each child sits across the axis (0 top or left, 0.5 centre, 1 bottom or right).</summary>
    public float AcrossAlignment { get; set; } = 0.5f;
    public bool FitContent { get; set; }

    public Vector2? PreferredSize
    {
        get
        {
            if (!FitContent) return null;
            var (along, across) = Measure();
            return _horizontal ? new Vector2(along, Math.Max(across, Node.Size.Y)) : new Vector2(Math.Max(across, Node.Size.X), along);
        }
    }

    public void Arrange()
    {
        var (along, _) = Measure();
        if (FitContent)
            Node.Size = _horizontal ? new Vector2(along, Node.Size.Y) : new Vector2(Node.Size.X, along);
        var rect = Node.LocalRect;
        var nodeAlong = _horizontal ? rect.Width : rect.Height;
        var cursor = (_horizontal ? rect.Left + Padding.Left : rect.Top + Padding.Top)
                     + Math.Max(0, nodeAlong - along) * AlongAlignment;
        foreach (var child in Participants())
        {
            var size = SizeOf(child);
            var childAlong = _horizontal ? size.X : size.Y;
            if (_horizontal)
            {
                var innerTop = rect.Top + Padding.Top;
                var innerH = rect.Height - Padding.Top - Padding.Bottom;
                var y = innerTop + (innerH - size.Y) * AcrossAlignment + child.Pivot.Y * size.Y;
                child.Position = new Vector2(cursor + child.Pivot.X * size.X, y);
            }
            else
            {
                var innerLeft = rect.Left + Padding.Left;
                var innerW = rect.Width - Padding.Left - Padding.Right;
                var x = innerLeft + (innerW - size.X) * AcrossAlignment + child.Pivot.X * size.X;
                child.Position = new Vector2(x, cursor + child.Pivot.Y * size.Y);
            }
            cursor += childAlong + Spacing;
        }
    }

    private (float Along, float Across) Measure()
    {
        float along = _horizontal ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom;
        float across = 0;
        var n = 0;
        foreach (var child in Participants())
        {
            var s = SizeOf(child);
            along += _horizontal ? s.X : s.Y;
            across = Math.Max(across, _horizontal ? s.Y : s.X);
            n++;
        }
        if (n > 1) along += Spacing * (n - 1);
        across += _horizontal ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right;
        return (along, across);
    }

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

public sealed class HorizontalLayout() : LinearLayout(horizontal: true);

public sealed class VerticalLayout() : LinearLayout(horizontal: false);
