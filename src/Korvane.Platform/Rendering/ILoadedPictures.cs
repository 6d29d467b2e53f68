using SixLabors.ImageSharp;

namespace Korvane.Platform.Rendering;

/// <summary>A picture the host decoded at run time, with its size in pixels.</summary>
public readonly record struct LoadedPicture(PictureRef Ref, int Width, int Height)
{
    public bool IsEmpty => Ref.IsEmpty;
    public static readonly LoadedPicture None = new(PictureRef.None, 0, 0);
}

/// <summary>
/// Turns encoded pictures (downloads, picked files) into pictures the renderer can draw. A key names one
/// slot: adding under a key again replaces (and frees) the picture that was there. Frame loop only.
/// </summary>
public interface ILoadedPictures
{
    /// <summary>The picture under <see cref="Pictures.Loaded"/>(<paramref name="key"/>), or none when the bytes are no picture.</summary>
    LoadedPicture Add(string key, byte[] encoded);
}

/// <summary>Reads only the header and keeps the keys (headless runs and tests).</summary>
public sealed class MemoryLoadedPictures : ILoadedPictures
{
    public Dictionary<string, (int Width, int Height)> Added { get; } = new();

    public LoadedPicture Add(string key, byte[] encoded)
    {
        try
        {
            var info = Image.Identify(encoded);
            if (info == null) return LoadedPicture.None;
            Added[key] = (info.Width, info.Height);
            return new LoadedPicture(Pictures.Loaded(key), info.Width, info.Height);
        }
        catch (Exception e) when (e is UnknownImageFormatException or InvalidImageContentException or ImageFormatException or NotSupportedException)
        {
            return LoadedPicture.None;
        }
    }
}
