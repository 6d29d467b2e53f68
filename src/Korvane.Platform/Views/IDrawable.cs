using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Views;

/// <summary>A view that draws its node. Called in tree order with the node's world transform and the
/// alpha of its ancestors' pointer groups.</summary>
public interface IDrawable
{
    void Draw(ICanvas canvas, in Matrix3x2 world, float alpha);
}

/// <summary>A component that changes the alpha of its node and subtree (pointer groups, disabled buttons).</summary>
public interface IAlphaSource
{
    float AlphaFactor { get; }
}

/// <summary>Arranges its node's children in the layout pass, which runs children before parents.</summary>
public interface ILayoutController
{
    void Arrange();
}

/// <summary>A size a layout should use instead of the node's own.</summary>
public interface ILayoutSize
{
    Vector2? PreferredSize { get; }
}

internal static class ViewSupport
{
    /// <summary>True unless an ancestor pointer group (or this node's) turned interaction off.</summary>
    public static bool InteractableInTree(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is IPointerFilterView f && !f.Interactable) return false;
        return true;
    }
}

internal interface IPointerFilterView
{
    bool Interactable { get; }
}
