using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The first calls of a frame that stayed the same from one drawn frame to the next (felt, table art, seats
/// at rest, panels), kept drawn in a window-sized texture. A frame whose first calls still match copies the
/// texture in one quad and draws only the rest, which a software rasteriser pays for by the pixel. The layer
/// follows the frames' fingerprints, so whatever changes in it (a seat, a card, the felt) is drawn again.
/// </summary>
public sealed class StaticLayer : IDisposable
{
    /// <summary>Fewer unchanged calls than this are drawn directly; the copy would cost as much as they do.</summary>
    private const int MinCalls = 6;
    private RenderTexture2D _texture;
    private bool _loaded;
    private int _length;
    private int _hash;
    private readonly List<int> _previous = new();

    /// <summary>How many first calls of a frame with these fingerprints the layer covers now; it is redrawn
    /// first through <paramref name="drawPrefix"/> (which draws calls 0 to n into the bound texture) when it
    /// no longer matches or when more calls have come to rest.</summary>
    public int Prepare(IReadOnlyList<int> prefixes, int width, int height, Action<int> drawPrefix)
    {
        if (_loaded && (_texture.Texture.Width != width || _texture.Texture.Height != height)) Unload();
        var matches = _loaded && _length > 0 && _length <= prefixes.Count && prefixes[_length - 1] == _hash;
        var common = 0;
        while (common < prefixes.Count && common < _previous.Count && prefixes[common] == _previous[common]) common++;
        _previous.Clear();
        _previous.AddRange(prefixes);
        if (matches && common < _length + MinCalls) return _length;
        if (common < MinCalls) return matches ? _length : 0;
        if (!_loaded)
        {
            _texture = Raylib.LoadRenderTexture(width, height);
            _loaded = true;
        }
        Raylib.BeginTextureMode(_texture);
        Raylib.ClearBackground(Hosting.DesktopWindow.Bars);
        drawPrefix(common);
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        _length = common;
        _hash = prefixes[common - 1];
        return _length;
    }

    /// <summary>Copies the layer over the whole window, replacing what is there (no blending: the texture's
    /// alpha is not that of the screen).</summary>
    public void Draw()
    {
        Rlgl.SetBlendFactors(1, 0, 0x8006);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var t = _texture.Texture;
        Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), Vector2.Zero, Color.White);
        Raylib.EndBlendMode();
    }

    private void Unload()
    {
        Raylib.UnloadRenderTexture(_texture);
        _loaded = false;
        _length = 0;
    }

    public void Dispose()
    {
        if (_loaded) Unload();
    }
}
