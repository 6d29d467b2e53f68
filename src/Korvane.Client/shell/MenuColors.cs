using Korvane.Platform.Rendering;

namespace Korvane.Client.Shell;

/// <summary>The colours of menu entries: a selected one is painted in the highlight colour, the others white.</summary>
public static class MenuColors
{
    public static readonly Rgba Highlight = new(0.4117647f, 0.08627451f, 0.105882354f, 1f);
    public static readonly Rgba Unselected = Rgba.White;

    public static Rgba For(bool selected) => selected ? Highlight : Unselected;
}
