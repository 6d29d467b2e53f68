using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Client.Tests.Shell;

/// <summary>
/// Draws an engine's frame in the engine's own order and names every label whose text box is covered by
/// something drawn after it: an opaque picture (its rect) or another label's text. A picture that covers the
/// whole canvas (a screen background, a dialog's backdrop) starts a new layer: what lies under a dialog is
/// meant to be covered, so a label is only checked against what is drawn after it in its own layer.
/// </summary>
internal static class CoverAudit
{
    /// <summary>Alpha from which a picture hides what it is drawn over.</summary>
    public const float Opaque = 0.9f;

    private sealed record Item(string Path, Rect Box, bool IsText, string Text, int Layer, float Alpha);

    public static IReadOnlyList<string> Find(GameEngine engine, Vector2 canvas)
    {
        var items = new List<Item>();
        var recorder = new Recorder(items, canvas, engine.Services.TryGet<ITextMeasurer>() ?? new FixedTextMeasurer());
        foreach (var root in engine.Roots) Walk(root, recorder, Matrix3x2.Identity, 1f);
        var found = new List<string>();
        for (var i = 0; i < items.Count; i++)
        {
            var label = items[i];
            if (!label.IsText) continue;
            for (var j = i + 1; j < items.Count; j++)
            {
                var later = items[j];
                var overlap = label.Box.Intersect(later.Box);
                if (overlap.Width < 1.5f || overlap.Height < 1.5f) continue;
                if (later.Layer == label.Layer)
                {
                    if (!later.IsText && later.Alpha < Opaque) continue;
                    found.Add($"\"{label.Text}\" ({label.Path}) under {(later.IsText ? "label \"" + later.Text + "\"" : "picture")} ({later.Path})");
                    break;
                }
                // Under a dialog a label is meant to be hidden, by a panel that hides it whole.
                if (later.IsText) continue;
                if (later.Alpha < 0.999f) found.Add($"\"{label.Text}\" ({label.Path}) shows through {later.Path}");
                break;
            }
        }
        return found;
    }

    private static void Walk(Node node, Recorder recorder, Matrix3x2 parent, float alpha)
    {
        if (!node.ActiveSelf) return;
        var world = node.LocalMatrix * parent;
        foreach (var c in node.Components)
            if (c is IAlphaSource a) alpha *= a.AlphaFactor;
        if (alpha <= 0.001f) return;
        recorder.Node = node;
        foreach (var c in node.Components)
            if (c is IDrawable d && c.IsShown)
            {
                recorder.Node = node;
                d.Draw(recorder, world, alpha);
            }
        if (node.ClipChildren) recorder.PushClip(node.LocalRect.Transform(world));
        foreach (var child in node.Children.ToList()) Walk(child, recorder, world, alpha);
        if (node.ClipChildren) recorder.PopClip();
    }

    private static string PathOf(Node node)
    {
        var names = new List<string>();
        for (var n = node; n.Parent != null; n = n.Parent) names.Add(n.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private sealed class Recorder(List<Item> items, Vector2 canvas, ITextMeasurer measurer) : ICanvas
    {
        private readonly Stack<Rect> _clips = new();
        private int _layer;
        public Node? Node { get; set; }

        private Rect Clip(Rect r) => _clips.Count == 0 ? r : r.Intersect(_clips.Peek());

        public void DrawPicture(PictureRef picture, in Matrix3x2 world, Rect local, Rgba color, FillMethod fill, float fillAmount, bool shadow)
        {
            var box = local.Transform(world);
            if (box.Width >= canvas.X * 0.95f && box.Height >= canvas.Y * 0.95f)
            {
                _layer++;
                return;
            }
            if (color.A < 0.05f || fillAmount < 0.999f) return;
            box = Clip(box);
            if (box.Width <= 0 || box.Height <= 0) return;
            items.Add(new Item(PathOf(Node!), box, false, "", _layer, color.A));
        }

        public void DrawText(string text, in Matrix3x2 world, Rect local, TextStyle style, Rgba color)
        {
            if (string.IsNullOrWhiteSpace(text) || color.A < 0.05f) return;
            var size = measurer.Measure(text, style.Size, style.Bold);
            // The glyphs' own height, not the line's leading, and a unit less on each side, so labels set edge to edge meet without touching.
            var width = size.X;
            var height = style.Size;
            if (style.Wrap && width > local.Width)
            {
                var lines = MathF.Ceiling(width / MathF.Max(1, local.Width));
                width = local.Width;
                height = style.Size * 1.2f * (lines - 1) + style.Size;
            }
            var x = style.HAlign switch
            {
                HAlign.Left => local.X,
                HAlign.Right => local.Right - width,
                _ => local.X + (local.Width - width) / 2,
            };
            var y = style.VAlign switch
            {
                VAlign.Top => local.Y,
                VAlign.Bottom => local.Bottom - height,
                _ => local.Y + (local.Height - height) / 2,
            };
            var box = Clip(new Rect(x + 1, y + 1, MathF.Max(0, width - 2), MathF.Max(0, height - 2)).Transform(world));
            if (box.Width <= 0 || box.Height <= 0) return;
            items.Add(new Item(PathOf(Node!), box, true, text, _layer, color.A));
        }

        public void PushClip(Rect world) => _clips.Push(_clips.Count == 0 ? world : world.Intersect(_clips.Peek()));
        public void PopClip() => _clips.Pop();
    }
}
