using Korvane.Desktop.Art;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>Every picture of the art catalogue, painted and uploaded at start-up, plus pictures added
/// at run time under their own ids. Asking for an unknown id logs it once.</summary>
public sealed unsafe class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, GpuPicture> _pictures = new();
    private readonly HashSet<string> _reported = new();
    private readonly Action<string> _log;

    private TextureLibrary(Action<string> log) => _log = log;

    public GpuPicture Shadow { get; private set; } = null!;
    public int Count => _pictures.Count;

    public static TextureLibrary Build(IGlyphPainter glyphs, Action<string> log)
    {
        var library = new TextureLibrary(log);
        foreach (var (id, paint) in ArtCatalog.Recipes) library._pictures[id] = Upload(paint(glyphs));
        library.Shadow = Upload(ShapeArt.Shadow());
        return library;
    }

    public void Add(string id, GpuPicture picture) => _pictures[id] = picture;

    /// <summary>Puts <paramref name="picture"/> under <paramref name="id"/> and frees the textures it replaces.</summary>
    public void Replace(string id, GpuPicture picture)
    {
        if (_pictures.TryGetValue(id, out var old))
        {
            Raylib.UnloadTexture(old.Fill);
            if (old.Border is { } b) Raylib.UnloadTexture(b);
        }
        _pictures[id] = picture;
        _reported.Remove(id);
    }

    public GpuPicture? Find(string id)
    {
        if (_pictures.TryGetValue(id, out var p)) return p;
        if (_reported.Add(id)) _log($"No picture '{id}'; it draws nothing.");
        return null;
    }

    public static GpuPicture Upload(PaintedPicture painted)
    {
        var picture = new GpuPicture(UploadRaster(painted.Fill), painted.Layout, painted.PatchBorder, painted.UnitsPerPixel)
        {
            BorderColor = painted.BorderColor,
            AlwaysShadowed = painted.AlwaysShadowed,
        };
        return painted.Border == null ? picture : picture with { Border = UploadRaster(painted.Border) };
    }

    private static Texture2D UploadRaster(Raster raster)
    {
        var bytes = raster.ToRgba8();
        var image = Raylib.GenImageColor(raster.Width, raster.Height, Color.Blank);
        fixed (byte* src = bytes) Buffer.MemoryCopy(src, image.Data, bytes.Length, bytes.Length);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var p in _pictures.Values.Append(Shadow))
        {
            Raylib.UnloadTexture(p.Fill);
            if (p.Border is { } b) Raylib.UnloadTexture(b);
        }
        _pictures.Clear();
    }
}
