using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Art;

/// <summary>How a picture's texture is laid over a node's rect.</summary>
public enum PictureLayout
{
    /// <summary>Stretched over the rect.</summary>
    Stretch,
    /// <summary>Corners kept at their size in design units (<see cref="PaintedPicture.UnitsPerPixel"/>), edges stretched.</summary>
    NinePatch,
    /// <summary>Round ends as high as the rect, the middle stretched.</summary>
    Pill,
}

/// <summary>A picture as painted on the CPU, before upload: its fill, an optional border drawn over
/// it in a fixed colour, and how it stretches.</summary>
public sealed record PaintedPicture(Raster Fill, PictureLayout Layout = PictureLayout.Stretch, int PatchBorder = 0, float UnitsPerPixel = 0.5f)
{
    public Raster? Border { get; init; }
    public Rgba BorderColor { get; init; } = Rgba.White;
    /// <summary>Drawn with the soft shadow whether or not the view asks for it.</summary>
    public bool AlwaysShadowed { get; init; }
}
