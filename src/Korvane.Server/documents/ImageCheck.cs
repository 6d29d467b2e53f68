using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Png;
using SixLabors.ImageSharp.PixelFormats;

namespace Korvane.Server.Documents;

/// <summary>
/// Accepts a picture only when its header names a known format with sides no larger than the limit
/// (read before any pixel is decoded) and it then decodes whole; keeps it re-encoded as PNG, so what is
/// stored is a picture this server wrote.
/// </summary>
internal static class ImageCheck
{
    public static byte[]? ToPng(byte[] upload, int maxSide)
    {
        try
        {
            var info = Image.Identify(upload);
            if (info == null || info.Width <= 0 || info.Height <= 0 || info.Width > maxSide || info.Height > maxSide) return null;
            using var image = Image.Load<Rgba32>(upload);
            using var output = new MemoryStream();
            image.Save(output, new PngEncoder());
            return output.ToArray();
        }
        catch (Exception e) when (e is UnknownImageFormatException or InvalidImageContentException or ImageFormatException or NotSupportedException)
        {
            return null;
        }
    }
}
