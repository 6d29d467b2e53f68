using System.Numerics;
using Korvane.Platform.Engine;

namespace Korvane.Platform.Views;

/// <summary>Overrides the size a layout uses for its node, or takes the node out of the layout.</summary>
public sealed class LayoutElement : Component, ILayoutSize
{
    /// <summary>Below 0: use the node's own width.</summary>
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public bool IgnoreLayout { get; set; }

    public Vector2? PreferredSize => new Vector2(
        PreferredWidth >= 0 ? PreferredWidth : Node.Size.X,
        PreferredHeight >= 0 ? PreferredHeight : Node.Size.Y);
}
