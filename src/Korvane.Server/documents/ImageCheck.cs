using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Bmp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.Formats.Jpeg;
using SixLabors.ImageSharp.Formats.Pbm;
using SixLabors.ImageSharp.Formats.Png;
using SixLabors.ImageSharp.Formats.Tga;
using SixLabors.ImageSharp.Formats.Tiff;
using SixLabors.ImageSharp.Formats.Webp;
using SixLabors.ImageSharp.Memory;
using SixLabors.ImageSharp.Metadata;
using SixLabors.ImageSharp.PixelFormats;

namespace Korvane.Server.Documents;

/// <summary>
/// Accepts a picture only when its header names a known format with sides no larger than the limit and pixels
/// whose decoded size (width × height × bytes per pixel) fits the decode budget, both read before any pixel is
/// decoded, and it then decodes whole; keeps it re-encoded as PNG, so what is stored is a picture this server
/// wrote. A small file can claim a huge picture (a compressed run of zeros), so the header decides, and the
/// decoder's own allocator refuses any buffer past the budget and keeps only a small pool once the work is done.
/// Animated formats are decoded to their first frame.
/// </summary>
internal sealed class ImageCheck
{
    /// <summary>What one decoded pixel takes: the picture is decoded as 8-bit RGBA.</summary>
    public const int BytesPerPixel = 4;

    private const long Megabyte = 1024 * 1024;

    private readonly Configuration _configuration;
    private readonly int _maxSide;
    private readonly long _maxDecodedBytes;

    public ImageCheck(CompanionOptions options)
    {
        _maxSide = options.Backend.MaxImageSide;
        _maxDecodedBytes = options.Backend.MaxDecodedImageBytes;
        // A configuration of its own: the shared default's formats and allocator are left as they are.
        _configuration = new Configuration(
            new PngConfigurationModule(), new JpegConfigurationModule(), new GifConfigurationModule(), new BmpConfigurationModule(),
            new PbmConfigurationModule(), new TgaConfigurationModule(), new TiffConfigurationModule(), new WebpConfigurationModule())
        {
            MemoryAllocator = MemoryAllocator.Create(new MemoryAllocatorOptions
            {
                AllocationLimitMegabytes = (int)Math.Clamp((_maxDecodedBytes + Megabyte - 1) / Megabyte, 1, int.MaxValue),
                MaximumPoolSizeMegabytes = 16,
            }),
        };
        _configuration.ImageFormatsManager.SetDecoder(GifFormat.Instance, new GifDecoder { DecodingMode = FrameDecodingMode.First });
        _configuration.ImageFormatsManager.SetDecoder(TiffFormat.Instance, new TiffDecoder { DecodingMode = FrameDecodingMode.First });
    }

    /// <summary>The largest picture, in pixels, the decode budget takes.</summary>
    public long MaxPixels => _maxDecodedBytes / BytesPerPixel;

    /// <summary>What the header says, without decoding a pixel: no problem (and no PNG yet) when the picture may be decoded.</summary>
    public ImageVerdict Inspect(byte[] upload)
    {
        try
        {
            var info = Image.Identify(_configuration, upload, out _);
            if (info == null || info.Width <= 0 || info.Height <= 0) return new ImageVerdict(null, ImageProblem.NotAPicture, 0, 0);
            if (info.Width > _maxSide || info.Height > _maxSide) return new ImageVerdict(null, ImageProblem.SidesTooLong, info.Width, info.Height);
            if ((long)info.Width * info.Height * BytesPerPixel > _maxDecodedBytes) return new ImageVerdict(null, ImageProblem.TooManyPixels, info.Width, info.Height);
            return new ImageVerdict(null, ImageProblem.None, info.Width, info.Height);
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            return new ImageVerdict(null, ImageProblem.NotAPicture, 0, 0);
        }
    }

    /// <summary>The picture decoded and re-encoded as PNG, when <see cref="Inspect"/> lets it through and it decodes.</summary>
    public ImageVerdict ToPng(byte[] upload)
    {
        var verdict = Inspect(upload);
        if (verdict.Problem != ImageProblem.None) return verdict;
        try
        {
            using var image = Image.Load<Rgba32>(_configuration, upload);
            using var output = new MemoryStream();
            image.Save(output, new PngEncoder());
            return verdict with { Png = output.ToArray() };
        }
        catch (InvalidMemoryOperationException)
        {
            // A header that understated what its decoding needs.
            return verdict with { Problem = ImageProblem.TooManyPixels };
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            return verdict with { Problem = ImageProblem.NotAPicture };
        }
    }

    private static bool IsUnreadable(Exception e) =>
        e is UnknownImageFormatException or InvalidImageContentException or ImageFormatException or NotSupportedException;
}
