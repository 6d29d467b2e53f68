using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// A canvas that draws nothing and sums up what a frame would draw. Two frames with the same
/// fingerprint look the same, so the loop can skip the second one's drawing while nothing changes.
/// </summary>
public sealed class FrameFingerprint : ICanvas
{
    private HashCode _hash;

    public void Reset(Letterbox view)
    {
        _hash = new HashCode();
        _hash.Add(view);
    }

    public int Value => _hash.ToHashCode();

    public void DrawPicture(PictureRef picture, in Matrix3x2 world, Rect local, Rgba color, FillMethod fill, float fillAmount, bool shadow)
    {
        _hash.Add(picture);
        _hash.Add(world);
        _hash.Add(local);
        _hash.Add(color);
        _hash.Add(fill);
        _hash.Add(fillAmount);
        _hash.Add(shadow);
    }

    public void DrawText(string text, in Matrix3x2 world, Rect local, TextStyle style, Rgba color)
    {
        _hash.Add(text);
        _hash.Add(world);
        _hash.Add(local);
        _hash.Add(style);
        _hash.Add(color);
    }

    public void PushClip(Rect world) => _hash.Add(world);

    public void PopClip() => _hash.Add(-1);
}
