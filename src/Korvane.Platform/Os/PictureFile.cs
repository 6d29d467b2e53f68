using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Png;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;

namespace Korvane.Platform.Os;

/// <summary>A picked picture scaled down and encoded as PNG, or why it could not be.</summary>
public sealed record ScaledPicture(byte[] Png, int Width, int Height, string Error)
{
    public bool Ok => Error.Length == 0;

    public static ScaledPicture Failed(string error) => new([], 0, 0, error);
}

/// <summary>
/// Reads a picture file for upload: the file size is checked first, then the header (format and sides)
/// before any pixel is decoded, so a huge or hostile file costs nothing; the picture is then scaled down
/// so that neither side exceeds the limit (aspect kept) and written as PNG.
/// </summary>
public static class PictureFile
{
    public const long MaxFileBytes = 20L * 1024 * 1024;
    /// <summary>Camera pictures reach about 8000 px a side; anything larger is refused before decoding.</summary>
    public const int MaxSourceSide = 12_000;

    public const string NotAPicture = "That file is not a picture. Please choose a JPG or PNG photo.";

    public static ScaledPicture LoadScaled(string path, int maxSide)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return ScaledPicture.Failed("That file could not be found.");
            if (info.Length > MaxFileBytes)
                return ScaledPicture.Failed($"That picture is too large. Please choose one under {MaxFileBytes / (1024 * 1024)} MB.");
            return Scale(File.ReadAllBytes(path), maxSide);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ScaledPicture.Failed("That file could not be read.");
        }
    }

    public static ScaledPicture Scale(byte[] bytes, int maxSide)
    {
        try
        {
            var header = Image.Identify(bytes);
            if (header == null || header.Width <= 0 || header.Height <= 0) return ScaledPicture.Failed(NotAPicture);
            if (header.Width > MaxSourceSide || header.Height > MaxSourceSide)
                return ScaledPicture.Failed($"That picture is larger than {MaxSourceSide} pixels a side. Please choose a smaller photo.");
            using var image = Image.Load<Rgba32>(bytes);
            var (w, h) = Fit(image.Width, image.Height, maxSide);
            if (w != image.Width || h != image.Height) image.Mutate(x => x.Resize(w, h));
            using var output = new MemoryStream();
            image.Save(output, new PngEncoder());
            return new ScaledPicture(output.ToArray(), w, h, "");
        }
        catch (Exception e) when (e is UnknownImageFormatException or InvalidImageContentException or ImageFormatException or NotSupportedException)
        {
            return ScaledPicture.Failed(NotAPicture);
        }
    }

    /// <summary>The sides scaled down so that neither exceeds <paramref name="maxSide"/>, rounded, at least 1.</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxSide)
    {
        if (width <= maxSide && height <= maxSide) return (width, height);
        var scale = (double)maxSide / Math.Max(width, height);
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    /// <summary>Loads off the frame loop and hands the result back through <paramref name="post"/>.</summary>
    public static void LoadScaledInBackground(string path, int maxSide, Action<Action> post, Action<ScaledPicture> done) =>
        _ = Task.Run(() =>
        {
            var result = LoadScaled(path, maxSide);
            post(() => done(result));
        });
}
