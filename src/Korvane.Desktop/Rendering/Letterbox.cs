/*
 * Maps between design units and window pixels with one scale and one offset, worked out by Fit.
 */
using System.Numerics;
using Korvane.Platform.Engine;

namespace Korvane.Desktop.Rendering;

/// <summary>The design canvas scaled to fit a window, centred, with bars where the aspects differ.</summary>
public readonly record struct Letterbox(Vector2 DesignSize, float Scale, Vector2 Offset)
{
    public static Letterbox Fit(Vector2 designSize, Vector2 windowSize)
    {
        // An empty size gets scale 1, which keeps WindowToDesign from dividing by zero.
        if (designSize.X <= 0 || designSize.Y <= 0 || windowSize.X <= 0 || windowSize.Y <= 0)
            return new Letterbox(designSize, 1, Vector2.Zero);
        // The smaller ratio fits both axes: 1280x720 in 1000x1000 gives 0.78125, so 1000x562.5 is
        // used and the offset is (0, 218) after rounding down.
        var scale = MathF.Min(windowSize.X / designSize.X, windowSize.Y / designSize.Y);
        var used = designSize * scale;
        var offset = new Vector2(MathF.Floor((windowSize.X - used.X) / 2), MathF.Floor((windowSize.Y - used.Y) / 2));
        return new Letterbox(designSize, scale, offset);
    }

    public Vector2 WindowToDesign(Vector2 window) => (window - Offset) / Scale;

    public Vector2 DesignToWindow(Vector2 design) => design * Scale + Offset;

    /// <summary>
    /// Row vectors apply the left matrix first, so this scales and then moves, as DesignToWindow
    /// does.
    /// </summary>
    public Matrix3x2 Matrix => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);

    /// <summary>The window area the design canvas covers.</summary>
    public Rect Viewport => new(Offset.X, Offset.Y, DesignSize.X * Scale, DesignSize.Y * Scale);
}
