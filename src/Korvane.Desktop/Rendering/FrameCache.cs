using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Keeps the last drawn frame in a window-sized texture and brings it up to the next one by redrawing only
/// the regions where the calls differ (a card in flight, the clock's ring, a badge). A software rasteriser
/// pays by the pixel, so a deal costs what its moving cards cover, not the whole table. Where the GL can
/// show part of the back buffer (<see cref="SubBufferCopy"/>) the back buffer is never swapped: only the
/// changed rectangles are copied into it and shown. Elsewhere the whole texture is copied and swapped.
/// A new size, a new screen or a picture that arrived redraws all.
/// </summary>
public sealed class FrameCache : IDisposable
{
    /// <summary>Above this share of the window a frame is drawn whole: one pass over the calls is cheaper.</summary>
    private const double WholeFrameShare = 0.6;
    private readonly SubBufferCopy? _direct;
    /// <summary>Calls that came to rest join the layer below only this many at a time (fewer are drawn
    /// above it): a card that lands does not redraw the layer at every step.</summary>
    private const int MinBelowGrowth = 6;
    private RenderTexture2D _texture;
    // The first calls of the frame that stayed the same, drawn alone: a changed region starts from a copy of it.
    private RenderTexture2D _below;
    private int _belowCount;
    private List<DrawnCall> _belowCalls = new();
    private List<DrawnCall> _belowNext = new();
    private bool _valid;
    private bool _swap;
    private int _swapsLeft;
    private bool _backValid;
    private readonly List<PixelRect> _shownRegions = new();
    private int _width;
    private int _height;
    private List<DrawnCall> _shown = new();
    private List<DrawnCall> _calls = new();
    private readonly List<PixelRect> _bounds = new();
    private readonly List<PixelRect> _dirty = new();

    /// <param name="direct">Shows parts of the back buffer; null to keep the frame in a texture.</param>
    public FrameCache(SubBufferCopy? direct) => _direct = direct;

    /// <summary>True when frames show only their changed rectangles, without a swap.</summary>
    public bool Direct => _direct != null;

    /// <summary>Pixels redrawn by the last <see cref="Update"/>.</summary>
    public long LastRedrawn { get; private set; }

    /// <summary>Marks the kept frame stale: the next update draws everything.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Brings the kept frame up to <paramref name="list"/>; call between BeginDrawing and <see cref="Present"/>.</summary>
    public void Update(DrawList list, RaylibCanvas canvas, Letterbox view, int width, int height)
    {
        // The back buffer follows a new size only after a swap, so a frame of another size is swapped, twice.
        if (width != _width || height != _height) _swapsLeft = 2;
        (_width, _height) = (width, height);
        if (Prepare(ref _texture, width, height) | Prepare(ref _below, width, height)) _valid = false;
        canvas.Measure(list, view, _bounds, _calls);
        var whole = new PixelRect(0, 0, width, height);
        var calls = CollectionsMarshal.AsSpan(_calls);
        if (!_valid)
        {
            _belowCount = 0;
            _belowCalls.Clear();
        }
        var belowFrom = UpdateBelow(list, canvas, calls, whole);
        if (_valid) Find(CollectionsMarshal.AsSpan(_shown), calls, whole);
        else SetWhole(whole);
        LastRedrawn = DirtyRegions.Area(_dirty);
        if (_dirty.Count > 0)
        {
            Raylib.BeginTextureMode(_texture);
            foreach (var region in _dirty)
            {
                // What lies under the region (the calls at rest, or the bars' colour), then every later call
                // that touches it, in order.
                if (_belowCount > 0) Copy(_below, _texture, region);
                Raylib.BeginScissorMode(region.X, region.Y, region.Width, region.Height);
                if (_belowCount == 0) Raylib.ClearBackground(Hosting.DesktopWindow.Bars);
                canvas.Replay(list, _bounds, region, belowFrom);
                Raylib.EndScissorMode();
            }
            Raylib.EndTextureMode();
        }
        (_shown, _calls) = (_calls, _shown);
        _valid = true;
        CopyToBackBuffer();
    }

    /// <summary>Keeps the layer below in step with the calls that came to rest: the first calls that are the same
    /// as in the frame before. It drops the calls that changed at once and takes in calls that came to rest a
    /// few at a time, redrawing only where its calls differ. Returns the first call drawn above it.</summary>
    private int UpdateBelow(DrawList list, RaylibCanvas canvas, ReadOnlySpan<DrawnCall> calls, PixelRect whole)
    {
        var common = _valid ? DirtyRegions.CommonPrefix(CollectionsMarshal.AsSpan(_shown), calls) : 0;
        var count = common < _belowCount || common >= _belowCount + MinBelowGrowth ? common : _belowCount;
        if (count < MinBelowGrowth) count = 0;
        _belowCount = count;
        _belowNext.Clear();
        for (var i = 0; i < count; i++) _belowNext.Add(calls[i]);
        var belowFrom = count < calls.Length ? calls[count].Entry : list.Count;
        if (count > 0)
        {
            Find(CollectionsMarshal.AsSpan(_belowCalls), CollectionsMarshal.AsSpan(_belowNext), whole, wholeIfLarge: _belowCalls.Count > 0);
            if (_belowCalls.Count == 0) SetWhole(whole);
            if (_dirty.Count > 0)
            {
                Raylib.BeginTextureMode(_below);
                foreach (var region in _dirty)
                {
                    Raylib.BeginScissorMode(region.X, region.Y, region.Width, region.Height);
                    Raylib.ClearBackground(Hosting.DesktopWindow.Bars);
                    canvas.Replay(list, _bounds, region, 0, belowFrom);
                    Raylib.EndScissorMode();
                }
                Raylib.EndTextureMode();
            }
        }
        (_belowCalls, _belowNext) = (_belowNext, _belowCalls);
        return belowFrom;
    }

    /// <summary>The regions to redraw from one list of calls to the next, the whole window where they cover most of it.</summary>
    private void Find(ReadOnlySpan<DrawnCall> before, ReadOnlySpan<DrawnCall> after, PixelRect whole, bool wholeIfLarge = true)
    {
        DirtyRegions.Find(before, after, _dirty);
        for (var i = _dirty.Count - 1; i >= 0; i--)
            if ((_dirty[i] = _dirty[i].Intersect(whole)).IsEmpty) _dirty.RemoveAt(i);
        if (wholeIfLarge && DirtyRegions.Area(_dirty) > whole.Area * WholeFrameShare) SetWhole(whole);
    }

    /// <summary>Copies what changed into the back buffer, so that a capture reads the frame there. A back
    /// buffer that was swapped gets all of it; so does one of a resized window, which is swapped until the
    /// window system's buffers have its size.</summary>
    private void CopyToBackBuffer()
    {
        Rlgl.DrawRenderBatchActive();
        if (_direct != null && _direct.DrawableSize() != (_width, _height)) _swapsLeft = 2;
        _swap = _direct == null || _swapsLeft > 0;
        if (_swapsLeft > 0) _swapsLeft--;
        if (_swap || !_backValid)
        {
            Blit(new PixelRect(0, 0, _width, _height));
            _shownRegions.Clear();
            _shownRegions.Add(new PixelRect(0, 0, _width, _height));
        }
        else
        {
            foreach (var region in _dirty) Blit(region);
            _shownRegions.Clear();
            _shownRegions.AddRange(_dirty);
            // A frame that changed nothing (the repair of an uncovered window) shows all of it again.
            if (_shownRegions.Count == 0) _shownRegions.Add(new PixelRect(0, 0, _width, _height));
        }
    }

    /// <summary>Shows the frame: the changed rectangles of the back buffer (all of it for a frame that changed
    /// nothing, the repair of an uncovered window), or the swap after the texture's copy. Polls input either way.</summary>
    public void Present()
    {
        if (_swap || _direct == null)
        {
            // After a swap the back buffer holds nothing known; the next frame copies all of it again.
            Raylib.EndDrawing();
            _backValid = false;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        foreach (var region in _shownRegions) _direct.Show(region, _height);
        _backValid = true;
        Raylib.PollInputEvents();
    }

    /// <summary>Makes sure a texture of the window's size is loaded; true when it had to be made anew.</summary>
    private static bool Prepare(ref RenderTexture2D texture, int width, int height)
    {
        if (texture.Id != 0 && texture.Texture.Width == width && texture.Texture.Height == height) return false;
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
        texture = Raylib.LoadRenderTexture(width, height);
        return true;
    }

    /// <summary>Copies a rectangle of one texture to the same place of another (both the window's size).</summary>
    private void Copy(RenderTexture2D from, RenderTexture2D to, PixelRect r)
    {
        Rlgl.DrawRenderBatchActive();
        var y0 = _height - r.Bottom;
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, to.Id);
        BlitFramebuffer(r.X, y0, r.Right, y0 + r.Height, r.X, y0, r.Right, y0 + r.Height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, to.Id);
    }

    private void SetWhole(PixelRect whole)
    {
        _dirty.Clear();
        _dirty.Add(whole);
    }

    /// <summary>Copies a rectangle of the kept frame (top-left origin) to the same place of the back buffer.</summary>
    private void Blit(PixelRect r)
    {
        // GL counts rows from the bottom; the texture holds the frame the same way up as the window.
        var y0 = _height - r.Bottom;
        Rlgl.BindFramebuffer(ReadFramebuffer, _texture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(r.X, y0, r.Right, y0 + r.Height, r.X, y0, r.Right, y0 + r.Height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x00004000;

    // The binding of raylib's blit takes no arguments; the native one takes the corners of the two
    // rectangles (x0, y0, x1, y1 each) and the mask.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        if (_below.Id != 0) Raylib.UnloadRenderTexture(_below);
        _texture = _below = default;
    }
}
