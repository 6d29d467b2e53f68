using Korvane.Platform.Engine;
using Korvane.Platform.Input;

namespace Korvane.Platform.Views;

/// <summary>Alpha, pointer blocking and interactivity for a whole subtree.</summary>
public sealed class PointerGroup : Component, IAlphaSource, IPointerFilter, IPointerFilterView
{
    public float Alpha { get; set; } = 1f;
    /// <summary>When false the subtree is invisible to the pointer (the press goes to what lies below).</summary>
    public bool BlocksPointer { get; set; } = true;
    public bool Interactable { get; set; } = true;
    public float AlphaFactor => Alpha;
}
