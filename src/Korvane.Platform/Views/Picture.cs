using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Views;

/// <summary>Draws a picture over the node's rect in a colour, optionally filled part-way.</summary>
public sealed class Picture : Component, IDrawable, IPointerTarget
{
    public PictureRef Source { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public FillMethod Fill { get; set; } = FillMethod.None;
    /// <summary>0 to 1: horizontal fills grow from the left, radial fills clockwise from the top.</summary>
    public float FillAmount { get; set; } = 1f;
    public bool Shadow { get; set; }
    public bool RaycastTarget { get; set; } = true;

    public Picture() { }
    public Picture(PictureRef source) => Source = source;
    public Picture(PictureRef source, Rgba color) { Source = source; Color = color; }

    public void Draw(ICanvas canvas, in Matrix3x2 world, float alpha)
    {
        if (Source.IsEmpty) return;
        var color = Color.MultiplyAlpha(alpha);
        if (Node.GetComponent<Button>() is { IsPressed: true }) color = color.Darken(0.12f);
        if (color.A <= 0.001f) return;
        // Card faces take the player's chosen look when they are drawn, wherever they are.
        var source = Engine.Services.TryGet<CardLook>() is { } look ? look.Resolve(Source) : Source;
        canvas.DrawPicture(source, world, Node.LocalRect, color, Fill, Math.Clamp(FillAmount, 0, 1), Shadow);
    }
}
