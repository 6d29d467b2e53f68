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
    private readonly List<int> _prefixes = new();

    /// <summary>Starts a frame; <paramref name="picturesVersion"/> makes a frame differ once a picture it names arrives.</summary>
    public void Reset(Letterbox view, int picturesVersion)
    {
        _hash = new HashCode();
        _hash.Add(view);
        _hash.Add(picturesVersion);
        _prefixes.Clear();
    }

    public int Value => _hash.ToHashCode();

    /// <summary>The fingerprint after each call of the frame so far: two frames whose entries agree up to
    /// call n drew the same first n calls.</summary>
    public IReadOnlyList<int> Prefixes => _prefixes;

    public void DrawPicture(PictureRef picture, in Matrix3x2 world, Rect local, Rgba color, FillMethod fill, float fillAmount, bool shadow)
    {
        _hash.Add(picture);
        _hash.Add(world);
        _hash.Add(local);
        _hash.Add(color);
        _hash.Add(fill);
        _hash.Add(fillAmount);
        _hash.Add(shadow);
        _prefixes.Add(_hash.ToHashCode());
    }

    public void DrawText(string text, in Matrix3x2 world, Rect local, TextStyle style, Rgba color)
    {
        _hash.Add(text);
        _hash.Add(world);
        _hash.Add(local);
        _hash.Add(style);
        _hash.Add(color);
        _prefixes.Add(_hash.ToHashCode());
    }

    public void PushClip(Rect world)
    {
        _hash.Add(world);
        _prefixes.Add(_hash.ToHashCode());
    }

    public void PopClip()
    {
        _hash.Add(-1);
        _prefixes.Add(_hash.ToHashCode());
    }
}
