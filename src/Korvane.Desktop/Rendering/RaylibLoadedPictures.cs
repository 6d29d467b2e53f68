using Korvane.Desktop.Art;
using Korvane.Platform.Rendering;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>Decodes pictures with raylib and uploads them into the texture library under "loaded/KEY".</summary>
public sealed class RaylibLoadedPictures(TextureLibrary library) : ILoadedPictures
{
    public LoadedPicture Add(string key, byte[] encoded)
    {
        if (encoded.Length < 8) return LoadedPicture.None;
        // raylib reads PNG; anything else is checked and re-encoded by the platform layer first.
        if (!IsPng(encoded))
        {
            var converted = Korvane.Platform.Os.PictureFile.Scale(encoded, MaxSide);
            if (!converted.Ok) return LoadedPicture.None;
            encoded = converted.Png;
        }
        var image = Raylib.LoadImageFromMemory(".png", encoded);
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return LoadedPicture.None;
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            var picture = Pictures.Loaded(key);
            library.Replace(picture.Id, new GpuPicture(texture, PictureLayout.Stretch, 0, 1));
            return new LoadedPicture(picture, image.Width, image.Height);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Pictures are shown far smaller than this; larger ones are scaled down once when converted.</summary>
    private const int MaxSide = 2048;

    private static bool IsPng(byte[] b) => b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G';
}
