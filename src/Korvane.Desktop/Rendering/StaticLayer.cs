using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The first calls of a frame that stayed the same from one drawn frame to the next (felt, table art, seats
/// at rest, panels), kept drawn in a window-sized texture. A frame whose first calls still match copies the
/// texture in one quad and draws only the rest, which a software rasteriser pays for by the pixel; whatever
/// changes inside the layer (a seat, a card, the felt) makes it be drawn again (<see cref="StaticLayerPlan"/>).
/// </summary>
public sealed class StaticLayer : IDisposable
{
    private readonly StaticLayerPlan _plan = new();
    private RenderTexture2D _texture;
    private bool _loaded;

    /// <summary>How many first calls of a frame with these fingerprints the layer covers; when it must be
    /// drawn anew, <paramref name="drawPrefix"/> draws that many first calls into the bound texture.</summary>
    public int Prepare(IReadOnlyList<int> prefixes, int width, int height, Action<int> drawPrefix)
    {
        if (_loaded && (_texture.Texture.Width != width || _texture.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_texture);
            _loaded = false;
            _plan.Forget();
        }
        var (cover, redraw) = _plan.Next(prefixes);
        if (!redraw) return cover;
        if (!_loaded)
        {
            _texture = Raylib.LoadRenderTexture(width, height);
            _loaded = true;
        }
        Raylib.BeginTextureMode(_texture);
        Raylib.ClearBackground(Hosting.DesktopWindow.Bars);
        drawPrefix(cover);
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        return cover;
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

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadRenderTexture(_texture);
        _loaded = false;
    }
}
