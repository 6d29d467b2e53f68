/*
 * Turns a recorded list of draw entries into raylib calls in two passes that must run in order.
 * Measure walks the list once, keeps the view, lays out the texts and gives each entry a pixel
 * rectangle already cut by its clip. Replay then walks the same list for a region, rebuilds the
 * clip stack and draws the entries whose rectangles overlap it, under a scissor. The view, the
 * text plans and the clip stack are shared between the passes, so Replay needs the list and the
 * bounds of the latest Measure. Pictures branch into shadow, radial pie or layered textures.
 */
using System.Numerics;
using Korvane.Desktop.Art;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Raylib_cs;
using Rect = Korvane.Platform.Engine.Rect;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Draws a frame's calls into the window. Every call maps design units through the node's world matrix
/// and the letterbox straight to window pixels, so text is rasterised at the size it appears. A frame is
/// measured first (the pixels each call may touch, and what it looks like under its clip), then replayed
/// inside the regions that changed: each region is drawn by the calls that touch it, in order.
/// </summary>
public sealed class RaylibCanvas(TextureLibrary pictures, FontCache fonts)
{
    /// <summary>
    /// Triangles in a full turn; a smaller fill takes its share, so a quarter uses 24.
    /// </summary>
    private const int RadialSteps = 96;
    /// <summary>Pixels added round every call's bounds: filtering, rounding and the rasteriser's edge rule.</summary>
    private const int BoundsPad = 2;
    private readonly ClipStack _clips = new();
    /// <summary>
    /// Runs parallel to the list's entries: null for clips, pictures and texts that draw nothing.
    /// </summary>
    private readonly List<TextPlan?> _texts = new();
    private Letterbox _view = new(new Vector2(1280, 720), 1, Vector2.Zero);
    /// <summary>
    /// The scissor last handed to raylib, kept so that an unchanged one is not set again.
    /// </summary>
    private PixelRect _scissor;

    /// <summary>A text call laid out once per frame: its font, size and where each line goes.</summary>
    private sealed record TextPlan(Font Font, float Pixels, WorldTransform Transform, bool Upright, List<(string Line, Vector2 At)> Lines);

    /// <summary>The pixels each call of <paramref name="list"/> may touch (empty for clips and calls that draw
    /// nothing), and, for every call that draws, what the diff compares: its look under its clip.</summary>
    public void Measure(DrawList list, Letterbox view, List<PixelRect> bounds, List<DrawnCall> calls)
    {
        _view = view;
        bounds.Clear();
        calls.Clear();
        _texts.Clear();
        _clips.Reset(view.Viewport);
        // Kept in whole pixels next to the stack's own rectangle, and refreshed at each push and
        // pop.
        var clip = PixelRect.Covering(_clips.Current);
        foreach (ref readonly var e in list.Entries)
        {
            var b = default(PixelRect);
            TextPlan? plan = null;
            switch (e.Kind)
            {
                case DrawKind.PushClip:
                    clip = PixelRect.Covering(_clips.Push(Transform(e.Local)));
                    break;
                case DrawKind.PopClip:
                    clip = PixelRect.Covering(_clips.Pop());
                    break;
                case DrawKind.Picture:
                    // Cutting by the clip here makes a picture that is wholly clipped away empty,
                    // which drops it from the diff.
                    b = PictureBounds(e).Intersect(clip);
                    break;
                default:
                    plan = PlanText(e);
                    if (plan != null) b = TextBounds(plan).Intersect(clip);
                    break;
            }
            // One rectangle is added per entry, clips included, so that an index into the list is
            // also an index into the bounds and the text plans.
            bounds.Add(b);
            _texts.Add(plan);
            // The clip goes into the hash because an entry that did not change itself still looks
            // different when its clip moves. The last argument is the entry's index in the list.
            if (!b.IsEmpty) calls.Add(new DrawnCall(HashCode.Combine(e.Hash, clip), b, bounds.Count - 1));
        }
    }

    /// <summary>Draws the calls of the measured frame numbered <paramref name="from"/> up to (not including)
    /// <paramref name="to"/> that touch <paramref name="region"/>, clipped to it.</summary>
    public void Replay(DrawList list, List<PixelRect> bounds, PixelRect region, int from = 0, int to = int.MaxValue)
    {
        // Forgets the scissor of the previous replay, which ended by switching scissoring off.
        _scissor = default;
        _clips.Reset(_view.Viewport);
        var entries = list.Entries;
        for (var i = 0; i < Math.Min(to, entries.Length); i++)
        {
            ref readonly var e = ref entries[i];
            switch (e.Kind)
            {
                // Clips are followed even before the first entry to draw and outside the region;
                // skipping one would leave later entries under the wrong clip.
                case DrawKind.PushClip:
                    _clips.Push(Transform(e.Local));
                    continue;
                case DrawKind.PopClip:
                    _clips.Pop();
                    continue;
            }
            if (i < from || !bounds[i].Overlaps(region)) continue;
            var (x, y, w, h) = ClipStack.ToPixels(_clips.Current);
            Scissor(new PixelRect(x, y, w, h).Intersect(region));
            if (e.Kind == DrawKind.Picture) DrawPicture(e);
            else if (_texts[i] is { } plan) DrawText(plan, ToColor(e.Color));
        }
        Raylib.EndScissorMode();
    }

    private void Scissor(PixelRect r)
    {
        // Ending and beginning a scissor each flush raylib's batch, so neighbouring calls with the
        // same rectangle stay in one batch.
        if (r == _scissor) return;
        _scissor = r;
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>
    /// Works out where DrawPicture will paint, by the same matrix, frame and shadow rules. The two
    /// must change together: a picture that paints outside these bounds would be missed or cut when
    /// only some regions are replayed. Invisible, unfilled or unknown pictures give an empty
    /// rectangle.
    /// </summary>
    private PixelRect PictureBounds(in DrawEntry e)
    {
        if (e.Picture.IsEmpty || e.Color.A <= 0.001f) return default;
        if (e.Fill != FillMethod.None && e.FillAmount <= 0) return default;
        var p = pictures.Find(e.Picture.Id);
        if (p == null) return default;
        var t = WorldTransform.Decompose(e.World * _view.Matrix);
        if (!t.IsVisible) return default;
        var frame = t.ToFrame(e.Local);
        var b = Corners(t, frame, Vector2.Zero);
        // The shadow is the rect grown on each side and moved down, as DrawShadow draws it, so the
        // bounds are the union of both.
        if (e.Shadow || p.AlwaysShadowed)
        {
            var spread = ShapeArt.ShadowSpread;
            var grown = new Rect(e.Local.X - spread, e.Local.Y - spread, e.Local.Width + 2 * spread, e.Local.Height + 2 * spread);
            b = b.Union(Corners(t, t.ToFrame(grown), new Vector2(0, ShapeArt.ShadowOffsetY * t.Scale.Y)));
        }
        return b;
    }

    /// <summary>The window pixels covering a rect of a transform's frame, moved by <paramref name="shift"/>.</summary>
    private static PixelRect Corners(WorldTransform t, Rect frame, Vector2 shift)
    {
        // All four corners are mapped because under rotation any of them can be the outermost.
        var a = t.FrameToWindow(new Vector2(frame.X, frame.Y));
        var b = t.FrameToWindow(new Vector2(frame.Right, frame.Y));
        var c = t.FrameToWindow(new Vector2(frame.X, frame.Bottom));
        var d = t.FrameToWindow(new Vector2(frame.Right, frame.Bottom));
        var l = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var r = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var top = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var bottom = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return PixelRect.Covering(new Rect(l + shift.X, top + shift.Y, r - l, bottom - top), BoundsPad);
    }

    /// <summary>
    /// Paints from back to front: shadow, fill, border. The shadow comes before Begin because it
    /// sets up its own matrix.
    /// </summary>
    private void DrawPicture(in DrawEntry e)
    {
        // Relies on the bounds: Measure leaves them empty for a picture the library does not find,
        // so the lookup is expected to succeed here.
        var p = pictures.Find(e.Picture.Id)!;
        var color = e.Color;
        var t = WorldTransform.Decompose(e.World * _view.Matrix);
        if (e.Shadow || p.AlwaysShadowed) DrawShadow(t, e.Local, color.A);
        // Only a horizontal fill shortens the layers. With a radial fill the amount stays 1, so
        // the border is drawn whole round a partial pie.
        var amount = e.Fill == FillMethod.Horizontal ? e.FillAmount : 1f;
        Begin(t);
        var frame = t.ToFrame(e.Local);
        // A radial fill of 1 or more takes the normal path, which respects the picture's layout;
        // the pie stretches the texture over the frame.
        if (e.Fill == FillMethod.Radial && e.FillAmount < 1) DrawRadial(p.Fill, frame, e.FillAmount, ToColor(color), t.Mirrored);
        else DrawLayer(p, p.Fill, frame, t, amount, ToColor(color));
        // The border keeps its own colour and takes only the alpha of the entry's tint, so it
        // fades along with the fill.
        if (p.Border is { } border) DrawLayer(p, border, frame, t, amount, ToColor(p.BorderColor.MultiplyAlpha(color.A)));
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Lays out a text in window pixels, or returns null when it is empty, transparent, not visible
    /// or under 2 pixels high. A size of 20 at a vertical scale of 1.5 asks for a 30 pixel font, so
    /// glyphs are not stretched afterwards.
    /// </summary>
    private TextPlan? PlanText(in DrawEntry e)
    {
        var text = e.Text;
        var style = e.Style;
        if (string.IsNullOrEmpty(text) || e.Color.A <= 0.001f) return null;
        var t = WorldTransform.Decompose(e.World * _view.Matrix);
        if (!t.IsVisible) return null;
        var px = style.Size * t.Scale.Y;
        if (px < 2) return null;
        var font = fonts.ForPixels(px, style.Bold);
        var frame = t.ToFrame(e.Local);
        var lines = TextLayout.Lines(text, frame.Width, style.Wrap, s => Width(font, s, px));
        var lineHeight = px * RaylibTextMeasurer.LineHeight;
        // The last line counts only its own size, without the gap below it: three lines at 20
        // pixels make 20 + 2 * 24 = 68, and centring them in a frame 100 high starts 16 below its
        // top.
        var blockHeight = px + (lines.Count - 1) * lineHeight;
        var y = style.VAlign switch
        {
            VAlign.Top => frame.Y,
            VAlign.Bottom => frame.Bottom - blockHeight,
            _ => frame.Y + (frame.Height - blockHeight) / 2,
        };
        var upright = t.IsUpright;
        var placed = new List<(string, Vector2)>(lines.Count);
        foreach (var line in lines)
        {
            var w = Width(font, line, px);
            var x = style.HAlign switch
            {
                HAlign.Left => frame.X,
                HAlign.Right => frame.Right - w,
                _ => frame.X + (frame.Width - w) / 2,
            };
            // Upright lines are stored as whole window pixels and drawn without a matrix. The
            // others stay relative to the translation, which DrawText applies together with the
            // rotation.
            placed.Add((line, upright ? Snap(t.Translation + new Vector2(x, y)) : new Vector2(x, y)));
            y += lineHeight;
        }
        return new TextPlan(font, px, t, upright, placed);
    }

    /// <summary>The pixels a laid-out text may touch: each line's advance and a line's height, grown for
    /// glyphs that reach past their advance or below the line.</summary>
    private PixelRect TextBounds(TextPlan plan)
    {
        // At 30 pixels this adds 17 on each side, before the common padding.
        var pad = plan.Pixels * 0.5f + 2;
        var b = default(PixelRect);
        foreach (var (line, at) in plan.Lines)
        {
            var w = Width(plan.Font, line, plan.Pixels);
            var r = new Rect(at.X - pad, at.Y - pad, w + 2 * pad, plan.Pixels * RaylibTextMeasurer.LineHeight + 2 * pad);
            b = b.Union(plan.Upright
                ? PixelRect.Covering(r, BoundsPad)
                : Corners(plan.Transform with { Scale = Vector2.One }, r, Vector2.Zero));
        }
        return b;
    }

    private static void DrawText(TextPlan plan, Color tint)
    {
        if (!plan.Upright) Begin(plan.Transform with { Scale = Vector2.One });
        // Spacing is 0 here as in Width; a different value would put centred and right-aligned
        // lines off their places.
        foreach (var (line, at) in plan.Lines) Raylib.DrawTextEx(plan.Font, line, at, plan.Pixels, 0, tint);
        if (!plan.Upright) Rlgl.PopMatrix();
    }

    /// <summary>
    /// Clip rectangles are in design units and pass through the letterbox alone, without the
    /// entry's world matrix.
    /// </summary>
    private Rect Transform(Rect design)
    {
        var a = _view.DesignToWindow(new Vector2(design.X, design.Y));
        return new Rect(a.X, a.Y, design.Width * _view.Scale, design.Height * _view.Scale);
    }

    /// <summary>
    /// Pushes translation and rotation but no scale, since frame coordinates are already scaled.
    /// Each call needs a matching PopMatrix.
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
        // picture still falls straight down on the screen.
        Begin(t with { Translation = t.Translation + new Vector2(0, ShapeArt.ShadowOffsetY * t.Scale.Y) });
        // From here on coordinates are the picture's local units, so the spread and the patch
        // border scale with the picture.
        Rlgl.Scalef(t.Scale.X, t.Scale.Y, 1);
        DrawPatch(s.Fill, grown, s.PatchBorder, s.UnitsPerPixel, NPatchLayout.NinePatch, ToColor(Rgba.White.WithAlpha(alpha)));
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Draws one texture over the frame, narrowed to the given amount from the left. Patches shrink
    /// the rectangle and keep their ends intact; a stretched picture is cropped instead.
    /// </summary>
    private static void DrawLayer(GpuPicture p, Texture2D texture, Rect frame, WorldTransform t, float amount, Color tint)
    {
        var dest = new Rect(frame.X, frame.Y, frame.Width * amount, frame.Height);
        switch (p.Layout)
        {
            case PictureLayout.NinePatch:
                Rlgl.PushMatrix();
                Rlgl.Scalef(t.Scale.X, t.Scale.Y, 1);
                // Dividing by the scale cancels the one just pushed for the rectangle, while the
                // border still grows with it.
                DrawPatch(texture, Unscale(dest, t.Scale), p.PatchBorder, p.UnitsPerPixel, NPatchLayout.NinePatch, tint);
                Rlgl.PopMatrix();
                break;
            case PictureLayout.Pill:
                // The ratio fits the texture's height to the bar and scales both ends evenly: 32
                // pixels in a height of 48 give 1.5.
                DrawPatch(texture, dest, texture.Width / 2, dest.Height / texture.Height, NPatchLayout.ThreePatchHorizontal, tint);
                break;
            default:
                // An amount of 0.4 takes the left 40 pixels of a texture 100 wide, so the picture
                // is uncovered and not squeezed. A negative source height makes raylib flip the
                // texture vertically.
                var source = new Rectangle(0, 0, texture.Width * amount, t.Mirrored ? -texture.Height : texture.Height);
                Raylib.DrawTexturePro(texture, source, ToRectangle(dest), Vector2.Zero, 0, tint);
                break;
        }
    }

    private static Rect Unscale(Rect r, Vector2 scale) => new(r.X / scale.X, r.Y / scale.Y, r.Width / scale.X, r.Height / scale.Y);

    /// <summary>Draws a patch texture whose pixels are <paramref name="unitsPerPixel"/> units of <paramref name="dest"/>.</summary>
    private static void DrawPatch(Texture2D texture, Rect dest, int border, float unitsPerPixel, NPatchLayout layout, Color tint)
    {
        // Also covers a pill of zero height, and keeps the divisions below from dividing by zero.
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
        // The size is given in texture pixels and the matrix scales it back: 200 units at 0.5
        // units per pixel become 400 pixels, and a border of 20 pixels shows as 10 units.
        var size = new Rectangle(0, 0, dest.Width / unitsPerPixel, dest.Height / unitsPerPixel);
        Raylib.DrawTextureNPatch(texture, info, size, Vector2.Zero, 0, tint);
        Rlgl.PopMatrix();
    }

    /// <summary>A pie of the picture, clockwise from twelve o'clock, as a fan of textured triangles.</summary>
    private static void DrawRadial(Texture2D texture, Rect frame, float amount, Color tint, bool mirrored)
    {
        var centre = new Vector2(frame.X + frame.Width / 2, frame.Y + frame.Height / 2);
        var half = new Vector2(frame.Width / 2, frame.Height / 2);
        // An amount of 0.01 would round up to one triangle, so the minimum of two applies.
        var steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * amount));
        // Flushes the batch first if the fan's vertices would not fit, so that it is not split
        // halfway.
        Rlgl.CheckRenderBatchLimit(steps * 3);
        // Begin resets the batch's texture when the draw mode changes, so the texture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = RadialFill.EdgePoint(0, half);
        for (var i = 1; i <= steps; i++)
        {
            // The last step lands on the amount itself, whatever the rounding of the step count.
            var next = RadialFill.EdgePoint(amount * i / steps, half);
            // Centre, next, previous runs counter-clockwise on screen, the side raylib treats as
            // front; the other order would be culled.
            Vertex(centre, Vector2.Zero, half, frame, mirrored);
            Vertex(centre, next, half, frame, mirrored);
            Vertex(centre, previous, half, frame, mirrored);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Maps an offset from the centre to texture coordinates: zero gives 0.5, 0.5 and the top edge
    /// gives v = 0, or 1 when mirrored. The coordinate is set first because rlgl attaches the
    /// current one to the vertex that follows.
    /// </summary>
    private static void Vertex(Vector2 centre, Vector2 offset, Vector2 half, Rect frame, bool mirrored)
    {
        var u = (offset.X + half.X) / frame.Width;
        var v = (offset.Y + half.Y) / frame.Height;
        Rlgl.TexCoord2f(u, mirrored ? 1 - v : v);
        Rlgl.Vertex2f(centre.X + offset.X, centre.Y + offset.Y);
    }

    private float Width(Font font, string s, float px) => s.Length == 0 ? 0 : Raylib.MeasureTextEx(font, s, px, 0).X;

    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    private static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Rounds to the nearest byte and clamps before the cast, so a channel of 1.2 becomes 255 and
    /// does not wrap.
    /// </summary>
    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255), 0, 255));
}
