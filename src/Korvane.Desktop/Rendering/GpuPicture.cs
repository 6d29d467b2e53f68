using Korvane.Desktop.Art;
using Korvane.Platform.Rendering;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>A picture as the canvas draws it: its textures on the GPU and how they stretch.</summary>
public sealed record GpuPicture(Texture2D Fill, PictureLayout Layout, int PatchBorder, float UnitsPerPixel)
{
    public Texture2D? Border { get; init; }
    public Rgba BorderColor { get; init; } = Rgba.White;
    public bool AlwaysShadowed { get; init; }
}
