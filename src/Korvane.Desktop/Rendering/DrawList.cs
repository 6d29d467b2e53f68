using System.Numerics;
using System.Runtime.InteropServices;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Rendering;

public enum DrawKind : byte { Picture, Text, PushClip, PopClip }

/// <summary>One call of a frame as the views made it, with the fingerprint of everything it draws with.</summary>
public readonly struct DrawEntry
{
    public DrawKind Kind { get; init; }
    public PictureRef Picture { get; init; }
    public Matrix3x2 World { get; init; }
    public Rect Local { get; init; }
    public Rgba Color { get; init; }
    public FillMethod Fill { get; init; }
    public float FillAmount { get; init; }
    public bool Shadow { get; init; }
    public string? Text { get; init; }
    public TextStyle Style { get; init; }
    public int Hash { get; init; }
}

/// <summary>
/// A canvas that draws nothing and keeps what a frame would draw, in order: the loop compares a frame's
/// fingerprint with the one on screen to skip an unchanged frame, and replays the calls into the window
/// where they changed.
/// </summary>
public sealed class DrawList : ICanvas
{
    private readonly List<DrawEntry> _entries = new();
    private HashCode _hash;

    /// <summary>Starts a frame; <paramref name="picturesVersion"/> makes a frame differ once a picture it names arrives.</summary>
    public void Reset(Letterbox view, int picturesVersion)
    {
        _hash = new HashCode();
        _hash.Add(view);
        _hash.Add(picturesVersion);
        _entries.Clear();
    }

    /// <summary>The fingerprint of the whole frame: two frames with the same value look the same.</summary>
    public int Value => _hash.ToHashCode();

    public int Count => _entries.Count;

    public ReadOnlySpan<DrawEntry> Entries => CollectionsMarshal.AsSpan(_entries);

    public void DrawPicture(PictureRef picture, in Matrix3x2 world, Rect local, Rgba color, FillMethod fill, float fillAmount, bool shadow)
    {
        var hash = HashCode.Combine(DrawKind.Picture, picture, world, local, color, fill, fillAmount, shadow);
        Add(new DrawEntry
        {
            Kind = DrawKind.Picture, Picture = picture, World = world, Local = local, Color = color,
            Fill = fill, FillAmount = fillAmount, Shadow = shadow, Hash = hash,
        });
    }

    public void DrawText(string text, in Matrix3x2 world, Rect local, TextStyle style, Rgba color)
    {
        var hash = HashCode.Combine(DrawKind.Text, text, world, local, style, color);
        Add(new DrawEntry { Kind = DrawKind.Text, Text = text, World = world, Local = local, Style = style, Color = color, Hash = hash });
    }

    public void PushClip(Rect world) =>
        Add(new DrawEntry { Kind = DrawKind.PushClip, Local = world, Hash = HashCode.Combine(DrawKind.PushClip, world) });

    public void PopClip() => Add(new DrawEntry { Kind = DrawKind.PopClip, Hash = (int)DrawKind.PopClip });

    private void Add(in DrawEntry entry)
    {
        _hash.Add(entry.Hash);
        _entries.Add(entry);
    }
}
