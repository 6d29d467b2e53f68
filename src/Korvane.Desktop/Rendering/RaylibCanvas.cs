/*
 * Draws pictures and text with raylib, inside a stack of nested clips. Begin sets the letterbox,
 * the range of call numbers to draw and the outermost clip; the ICanvas calls follow, and End
 * closes the scissor. Those calls first take a number from Counts, so numbering depends only on
 * their order. Pictures and text then split their combined matrix into translation, rotation and
 * scale; sizes are mostly worked out in window pixels, while the Rlgl matrix carries position and
 * rotation.
 */
using System.Numerics;
using Korvane.Desktop.Art;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Raylib_cs;
using Rect = Korvane.Platform.Engine.Rect;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Draws the node tree into the window. Every call maps design units through the node's world matrix
/// and the letterbox straight to window pixels, so text is rasterised at the size it appears.
/// </summary>
public sealed class RaylibCanvas(TextureLibrary pictures, FontCache fonts) : ICanvas
{
    private const int RadialSteps = 96;
    private readonly ClipStack _clips = new();
    private Letterbox _view = new(new Vector2(1280, 720), 1, Vector2.Zero);
    /// <summary>
    /// The number of the next call; it restarts at 0 in Begin, so both parts of a split frame
    /// number the same calls alike.
    /// </summary>
    private int _call;
    private int _from;
    private int _to = int.MaxValue;

    /// <summary>Starts a frame: later draws are clipped to the design canvas. Only the calls numbered
    /// <paramref name="from"/> up to (not including) <paramref name="to"/> draw; the others only keep the clip
    /// stack, so a frame can be drawn in two parts (a cached static layer, then the rest).</summary>
    public void Begin(Letterbox view, int from = 0, int to = int.MaxValue)
    {
        _view = view;
        _call = 0;
        _from = from;
        _to = to;
        _clips.Reset(view.Viewport);
        Scissor(_clips.Current);
    }

    /// <summary>Counts one call; true when it draws. The scissor is set again where drawing resumes.</summary>
    private bool Counts()
    {
        var drawn = _call >= _from && _call < _to;
        // Clips pushed or popped before _from changed only the stack, so the scissor must catch up
        // before the first drawn call. With _from 5, calls 0 to 4 are counted and call 5 sets it.
        if (_call == _from && _from > 0) Scissor(_clips.Current);
        _call++;
        return drawn;
    }

    public void End() => Raylib.EndScissorMode();

    public void DrawPicture(PictureRef picture, in Matrix3x2 world, Rect local, Rgba color, FillMethod fill, float fillAmount, bool shadow)
    {
        // Counts stands first because a call that draws nothing must still use up its number, or
        // later calls would shift against the range.
        if (!Counts() || picture.IsEmpty || color.A <= 0.001f) return;
        if (fill != FillMethod.None && fillAmount <= 0) return;
        var p = pictures.Find(picture.Id);
        if (p == null) return;
        var t = WorldTransform.Decompose(world * _view.Matrix);
        if (!t.IsVisible) return;
        if (shadow || p.AlwaysShadowed) DrawShadow(t, local, color.A);
        // Only a horizontal fill shortens the layer; a radial one that reaches 1 is drawn whole.
        var amount = fill == FillMethod.Horizontal ? fillAmount : 1f;
        Begin(t);
        var frame = t.ToFrame(local);
        if (fill == FillMethod.Radial && fillAmount < 1) DrawRadial(p.Fill, frame, fillAmount, ToColor(color), t.Mirrored);
        else DrawLayer(p, p.Fill, frame, t, amount, ToColor(color));
        // The border keeps its own colour and takes only the alpha of the tint, so it fades with
        // the picture.
        if (p.Border is { } border) DrawLayer(p, border, frame, t, amount, ToColor(p.BorderColor.MultiplyAlpha(color.A)));
        Rlgl.PopMatrix();
    }

    public void DrawText(string text, in Matrix3x2 world, Rect local, TextStyle style, Rgba color)
    {
        if (!Counts() || string.IsNullOrEmpty(text) || color.A <= 0.001f) return;
        var t = WorldTransform.Decompose(world * _view.Matrix);
        if (!t.IsVisible) return;
        // The size on screen, which picks the font's raster size; a style size of 20 at scale 1.5
        // needs 30 pixels.
        var px = style.Size * t.Scale.Y;
        if (px < 2) return;
        var font = fonts.ForPixels(px, style.Bold);
        var frame = t.ToFrame(local);
        var lines = TextLayout.Lines(text, frame.Width, style.Wrap, s => Width(font, s, px));
        var lineHeight = px * RaylibTextMeasurer.LineHeight;
        // The last line adds only its own height, not a full line step, so a single line is
        // centred by px alone.
        var blockHeight = px + (lines.Count - 1) * lineHeight;
        var y = style.VAlign switch
        {
            VAlign.Top => frame.Y,
            VAlign.Bottom => frame.Bottom - blockHeight,
            _ => frame.Y + (frame.Height - blockHeight) / 2,
        };
        var tint = ToColor(color);
        var upright = t.IsUpright;
        // Upright text is placed directly in window pixels; turned text needs the matrix, and its
        // lines are then placed relative to the node's origin.
        if (!upright) Begin(t with { Scale = Vector2.One });
        foreach (var line in lines)
        {
            var w = Width(font, line, px);
            var x = style.HAlign switch
            {
                HAlign.Left => frame.X,
                HAlign.Right => frame.Right - w,
                _ => frame.X + (frame.Width - w) / 2,
            };
            // Whole-pixel positions keep upright glyphs sharp; under a rotation, rounding would
            // not land on window pixels.
            var at = upright ? Snap(t.Translation + new Vector2(x, y)) : new Vector2(x, y);
            Raylib.DrawTextEx(font, line, at, px, 0, tint);
            y += lineHeight;
        }
        if (!upright) Rlgl.PopMatrix();
    }

    public void PushClip(Rect world)
    {
        // The stack changes even when the call is outside the range, so pushes and pops stay
        // matched and Counts can restore the right clip.
        var drawn = Counts();
        var clip = _clips.Push(Transform(world));
        if (drawn) Scissor(clip);
    }

    public void PopClip()
    {
        var drawn = Counts();
        var clip = _clips.Pop();
        if (drawn) Scissor(clip);
    }

    private Rect Transform(Rect design)
    {
        var a = _view.DesignToWindow(new Vector2(design.X, design.Y));
        return new Rect(a.X, a.Y, design.Width * _view.Scale, design.Height * _view.Scale);
    }

    private static void Scissor(Rect r)
    {
        // Raylib holds one scissor and does not nest them, so the old one is ended and the already
        // intersected rect replaces it.
        var (x, y, w, h) = ClipStack.ToPixels(r);
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>
    /// Leaves a matrix pushed, so the caller must call PopMatrix. Scale is not applied here;
    /// callers bring it in through the frame or a Scalef of their own.
    /// </summary>
    private static void Begin(WorldTransform t)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(t.Translation.X, t.Translation.Y, 0);
        Rlgl.Rotatef(t.RotationDegrees, 0, 0, 1);
    }

    private void DrawShadow(WorldTransform t, Rect local, float alpha)
    {
        var s = pictures.Shadow;
        var spread = ShapeArt.ShadowSpread;
        var grown = new Rect(local.X - spread, local.Y - spread, local.Width + 2 * spread, local.Height + 2 * spread);
        // The offset is added to the translation, outside the rotation, so the shadow of a turned
        // picture still falls straight down the window.
        Begin(t with { Translation = t.Translation + new Vector2(0, ShapeArt.ShadowOffsetY * t.Scale.Y) });
        Rlgl.Scalef(t.Scale.X, t.Scale.Y, 1);
        DrawPatch(s.Fill, grown, s.PatchBorder, s.UnitsPerPixel, NPatchLayout.NinePatch, ToColor(Rgba.White.WithAlpha(alpha)));
        Rlgl.PopMatrix();
    }

    private static void DrawLayer(GpuPicture p, Texture2D texture, Rect frame, WorldTransform t, float amount, Color tint)
    {
        var dest = new Rect(frame.X, frame.Y, frame.Width * amount, frame.Height);
        switch (p.Layout)
        {
            case PictureLayout.NinePatch:
                Rlgl.PushMatrix();
                // Scaling through the matrix lets the patch borders grow with the node. Unscale
                // cancels it for the rect: 200 pixels at scale 2 become 100 units and are drawn
                // 200 wide.
                Rlgl.Scalef(t.Scale.X, t.Scale.Y, 1);
                DrawPatch(texture, Unscale(dest, t.Scale), p.PatchBorder, p.UnitsPerPixel, NPatchLayout.NinePatch, tint);
                Rlgl.PopMatrix();
                break;
            case PictureLayout.Pill:
                // The texture's height is fitted to the rect, so the end caps keep their shape: 64
                // pixels in a height of 32 give 0.5. A partial fill makes the pill shorter instead
                // of cutting it off.
                DrawPatch(texture, dest, texture.Width / 2, dest.Height / texture.Height, NPatchLayout.ThreePatchHorizontal, tint);
                break;
            default:
                // Source and destination shrink by the same amount, so a partial fill crops the
                // picture without squeezing it; a negative height makes raylib flip it.
                var source = new Rectangle(0, 0, texture.Width * amount, t.Mirrored ? -texture.Height : texture.Height);
                Raylib.DrawTexturePro(texture, source, ToRectangle(dest), Vector2.Zero, 0, tint);
                break;
        }
    }

    private static Rect Unscale(Rect r, Vector2 scale) => new(r.X / scale.X, r.Y / scale.Y, r.Width / scale.X, r.Height / scale.Y);

    /// <summary>Draws a patch texture whose pixels are <paramref name="unitsPerPixel"/> units of <paramref name="dest"/>.</summary>
    private static void DrawPatch(Texture2D texture, Rect dest, int border, float unitsPerPixel, NPatchLayout layout, Color tint)
    {
        if (unitsPerPixel <= 0) return;
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, texture.Width, texture.Height),
            Left = border, Right = border,
            Top = layout == NPatchLayout.NinePatch ? border : 0,
            Bottom = layout == NPatchLayout.NinePatch ? border : 0,
            Layout = layout,
        };
        Rlgl.PushMatrix();
        Rlgl.Translatef(dest.X, dest.Y, 0);
        Rlgl.Scalef(unitsPerPixel, unitsPerPixel, 1);
        // The patch is laid out in texture pixels and scaled back by the matrix: 100 units at 0.5
        // per pixel are 200 pixels, and a border of 10 covers 5 units.
        var size = new Rectangle(0, 0, dest.Width / unitsPerPixel, dest.Height / unitsPerPixel);
        Raylib.DrawTextureNPatch(texture, info, size, Vector2.Zero, 0, tint);
        Rlgl.PopMatrix();
    }

    /// <summary>A pie of the picture, clockwise from twelve o'clock, as a fan of textured triangles.</summary>
    private static void DrawRadial(Texture2D texture, Rect frame, float amount, Color tint, bool mirrored)
    {
        var centre = new Vector2(frame.X + frame.Width / 2, frame.Y + frame.Height / 2);
        var half = new Vector2(frame.Width / 2, frame.Height / 2);
        // The step count follows the arc, a quarter turn taking 24, with at least 2 for a thin
        // slice.
        var steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * amount));
        // Room for three vertices per triangle is made before the fan starts, so the batch is not
        // flushed in the middle of it.
        Rlgl.CheckRenderBatchLimit(steps * 3);
        // Begin resets the batch's texture when the draw mode changes, so the texture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = RadialFill.EdgePoint(0, half);
        for (var i = 1; i <= steps; i++)
        {
            var next = RadialFill.EdgePoint(amount * i / steps, half);
            // Centre, next, previous runs counter-clockwise on screen, the winding raylib expects;
            // the other order would be culled as a back face.
            Vertex(centre, Vector2.Zero, half, frame, mirrored);
            Vertex(centre, next, half, frame, mirrored);
            Vertex(centre, previous, half, frame, mirrored);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 centre, Vector2 offset, Vector2 half, Rect frame, bool mirrored)
    {
        // Offsets from the centre become 0 to 1 across the frame: minus half gives 0, the centre
        // 0.5. Mirroring flips only v.
        var u = (offset.X + half.X) / frame.Width;
        var v = (offset.Y + half.Y) / frame.Height;
        Rlgl.TexCoord2f(u, mirrored ? 1 - v : v);
        Rlgl.Vertex2f(centre.X + offset.X, centre.Y + offset.Y);
    }

    /// <summary>
    /// Spacing is 0 here and in DrawTextEx, so wrapping and alignment match what is drawn.
    /// </summary>
    private float Width(Font font, string s, float px) => s.Length == 0 ? 0 : Raylib.MeasureTextEx(font, s, px, 0).X;

    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    private static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Clamping comes before the cast so that a channel above 1 stays full: 1.2 gives 306, held at
    /// 255.
    /// </summary>
    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255), 0, 255));
}
