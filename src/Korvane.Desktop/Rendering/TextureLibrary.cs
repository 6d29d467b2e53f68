using Korvane.Desktop.Art;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>Every picture of the art catalogue, plus pictures added at run time under their own ids.
/// The catalogue is painted on worker threads into CPU rasters and uploaded on the frame loop as each
/// one is ready, so the first screen need not wait for them; a picture not yet there draws nothing for
/// the frame or two until it is. Faces of the other card looks are painted the first time one is asked for
/// (<see cref="ArtCatalog.PaintedOnDemand"/>). Asking for an id no recipe paints logs it once.</summary>
public sealed unsafe class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, GpuPicture> _pictures = new();
    private readonly HashSet<string> _reported = new();
    private readonly Action<string> _log;
    private readonly HashSet<string> _painting = new();

    private TextureLibrary(Action<string> log) => _log = log;

    /// <summary>Paints an on-demand picture: at once on this thread, or on a worker and uploaded later.</summary>
    private Action<string>? _paintLater;

    public GpuPicture Shadow { get; private set; } = null!;
    public int Count => _pictures.Count;
    /// <summary>Changes whenever a picture arrives or is replaced, so an unchanged-looking frame is redrawn.</summary>
    public int Version { get; private set; }
    /// <summary>True while catalogue pictures are still being painted.</summary>
    public bool Painting => _painting.Count > 0;

    /// <summary>Paints and uploads the whole catalogue now, on this thread (smoke runs, which save what they draw).</summary>
    public static TextureLibrary Build(IGlyphPainter glyphs, Action<string> log)
    {
        var library = new TextureLibrary(log);
        foreach (var (id, paint) in ArtCatalog.Recipes)
            if (!ArtCatalog.PaintedOnDemand(id)) library._pictures[id] = Upload(paint(glyphs));
        library.Shadow = Upload(ShapeArt.Shadow());
        library._paintLater = id =>
        {
            try { library.Replace(id, Upload(ArtCatalog.Recipes[id](glyphs))); }
            catch (Exception e) { log($"Picture '{id}' could not be painted: {e.Message}"); }
        };
        return library;
    }

    /// <summary>Starts painting the catalogue on <paramref name="workers"/> pool threads, each with its own glyph
    /// painter; every painted picture is handed to the loop through <paramref name="post"/> and uploaded there.
    /// <paramref name="done"/> runs on the loop once the last one is in.</summary>
    public static TextureLibrary StartPainting(FontBytes? fonts, int workers, Action<Action> post, Action<string> log, Action? done = null)
    {
        var library = new TextureLibrary(log) { Shadow = Upload(ShapeArt.Shadow()) };
        var recipes = ArtCatalog.Recipes.Where(r => !ArtCatalog.PaintedOnDemand(r.Key)).ToList();
        foreach (var (id, _) in recipes) library._painting.Add(id);
        library._paintLater = id =>
        {
            library._painting.Add(id);
            Task.Run(() =>
            {
                using var glyphs = new CpuGlyphPainter(fonts);
                PaintedPicture? painted = null;
                try { painted = ArtCatalog.Recipes[id](glyphs); }
                catch (Exception e) { log($"Picture '{id}' could not be painted: {e.Message}"); }
                post(() =>
                {
                    library._painting.Remove(id);
                    if (painted != null) library.Replace(id, Upload(painted));
                });
            });
        };
        var next = -1;
        for (var w = 0; w < workers; w++)
            Task.Run(() =>
            {
                using var glyphs = new CpuGlyphPainter(fonts);
                for (var i = Interlocked.Increment(ref next); i < recipes.Count; i = Interlocked.Increment(ref next))
                {
                    var (id, paint) = recipes[i];
                    PaintedPicture? painted = null;
                    try { painted = paint(glyphs); }
                    catch (Exception e) { log($"Picture '{id}' could not be painted: {e.Message}"); }
                    post(() =>
                    {
                        library._painting.Remove(id);
                        if (painted != null) library.Replace(id, Upload(painted));
                        if (library._painting.Count == 0) done?.Invoke();
                    });
                }
            });
        return library;
    }

    public void Add(string id, GpuPicture picture)
    {
        _pictures[id] = picture;
        Version++;
    }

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
        Version++;
    }

    public GpuPicture? Find(string id)
    {
        if (_pictures.TryGetValue(id, out var p)) return p;
        if (_painting.Contains(id))
            return ArtCatalog.PaintedOnDemand(id) ? _pictures.GetValueOrDefault(id[..id.IndexOf('/', 5)]) : null;
        if (_paintLater != null && ArtCatalog.PaintedOnDemand(id) && ArtCatalog.Recipes.ContainsKey(id))
        {
            _paintLater(id);
            // Until it is painted the plain face stands in, so no card blinks out when the look changes.
            return _pictures.GetValueOrDefault(id) ?? _pictures.GetValueOrDefault(id[..id.IndexOf('/', 5)]);
        }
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
