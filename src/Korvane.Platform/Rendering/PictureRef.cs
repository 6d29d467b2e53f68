namespace Korvane.Platform.Rendering;

/// <summary>
/// A reference to a picture that the renderer knows how to draw ("card/12", "avatar/3", "shape/panel").
/// Pictures are made in code by the host; tests compare references and need no window.
/// </summary>
public readonly record struct PictureRef(string Id)
{
    public bool IsEmpty => string.IsNullOrEmpty(Id);
    public static readonly PictureRef None = new("");
    public override string ToString() => Id;
}
