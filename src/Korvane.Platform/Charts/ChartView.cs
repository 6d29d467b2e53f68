using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Platform.Charts;

/// <summary>
/// Draws a <see cref="ChartModel"/> over its node's rect in the app's palette: grid lines at round ticks, the
/// value labels on the left, the category labels along the bottom, bars, stacked segments or a line with its
/// points, and a zero line where values go below zero. A tap on a bar, a segment or a point shows its value
/// above it; a second tap on it, or a tap beside everything, hides it.
/// </summary>
public sealed class ChartView : Component, IDrawable, IPointerTarget, IPointerClickHandler
{
    private ChartModel _model = ChartModel.Empty;
    private ChartGeometry? _geometry;
    private Vector2 _geometrySize;

    public ChartModel Model
    {
        get => _model;
        set
        {
            _model = value;
            _geometry = null;
            Selected = null;
        }
    }

    /// <summary>The category and series whose value is shown, or null.</summary>
    public (int Category, int Series)? Selected { get; set; }

    public bool RaycastTarget => true;

    /// <summary>The layout as drawn now.</summary>
    public ChartGeometry Geometry
    {
        get
        {
            if (_geometry is null || _geometrySize != Node.Size)
            {
                _geometry = ChartLayout.Arrange(_model, Node.LocalRect, Node.Engine?.Services.TryGet<ITextMeasurer>() ?? new FixedTextMeasurer());
                _geometrySize = Node.Size;
            }
            return _geometry;
        }
    }

    /// <summary>What the value label says: the category and the value, with the series' name on a stacked bar.</summary>
    public string? SelectedText => Selected is { } s && s.Category < _model.Categories.Count
        ? (_model.Kind == ChartKind.StackedBars && s.Series < _model.Series.Count ? _model.Series[s.Series].Name + ", " : "")
          + _model.Categories[s.Category] + ": " + Format(_model.Value(s.Series, s.Category))
        : null;

    private string Format(double value) => (_model.Format ?? Geometry.Axis.Format)(value);

    public void OnPointerClick(PointerEventData e)
    {
        if (!Matrix3x2.Invert(Node.WorldMatrix, out var inverse)) return;
        TapAt(Vector2.Transform(e.Position, inverse));
    }

    /// <summary>A tap at a point of the node's local space.</summary>
    public void TapAt(Vector2 local)
    {
        var hit = Geometry.Hit(local);
        Selected = hit is null || hit == Selected ? null : hit;
    }

    public void Draw(ICanvas canvas, in Matrix3x2 world, float alpha)
    {
        var g = Geometry;
        var muted = Palette.Muted.MultiplyAlpha(alpha);
        foreach (var y in g.TickYs) canvas.DrawPicture(Pictures.Rect, world, new Rect(g.Plot.X, y - 0.5f, g.Plot.Width, 1), Palette.PanelBorder.MultiplyAlpha(alpha), FillMethod.None, 1, false);
        if (g.Axis.Low < 0 || _model.Kind == ChartKind.Line)
            canvas.DrawPicture(Pictures.Rect, world, new Rect(g.Plot.X, g.ZeroY - 1, g.Plot.Width, 2), muted, FillMethod.None, 1, false);
        foreach (var label in g.TickLabels)
            canvas.DrawText(label.Text, world, label.Rect, new TextStyle(ChartLayout.TickSize, false, HAlign.Right, VAlign.Middle, false), muted);
        foreach (var label in g.CategoryLabels)
            canvas.DrawText(label.Text, world, label.Rect, new TextStyle(ChartLayout.LabelSize, false, HAlign.Center, VAlign.Middle, false), muted);
        foreach (var bar in g.Bars)
        {
            var color = SeriesColor(bar.Series);
            if (Selected == (bar.Category, bar.Series)) color = Palette.Gold;
            canvas.DrawPicture(Pictures.Rect, world, bar.Rect, color.MultiplyAlpha(alpha), FillMethod.None, 1, false);
        }
        DrawLine(canvas, world, g, alpha);
        DrawValue(canvas, world, g, alpha);
    }

    private Rgba SeriesColor(int series) => series < _model.Series.Count ? _model.Series[series].Color : Palette.Gold;

    private void DrawLine(ICanvas canvas, in Matrix3x2 world, ChartGeometry g, float alpha)
    {
        if (g.Points.Count == 0) return;
        var color = SeriesColor(0).MultiplyAlpha(alpha);
        for (var i = 1; i < g.Points.Count; i++)
        {
            var (a, b) = (g.Points[i - 1].At, g.Points[i].At);
            var d = b - a;
            var segment = Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X)) * Matrix3x2.CreateTranslation(a) * world;
            canvas.DrawPicture(Pictures.Rect, segment, new Rect(0, -1.25f, d.Length(), 2.5f), color, FillMethod.None, 1, false);
        }
        foreach (var point in g.Points)
        {
            var selected = Selected is { } s && s.Category == point.Category;
            var size = selected ? 12f : 7f;
            canvas.DrawPicture(Pictures.Circle, world, new Rect(point.At.X - size / 2, point.At.Y - size / 2, size, size),
                (selected ? Palette.Gold : SeriesColor(0)).MultiplyAlpha(alpha), FillMethod.None, 1, false);
        }
    }

    private void DrawValue(ICanvas canvas, in Matrix3x2 world, ChartGeometry g, float alpha)
    {
        if (Selected is not { } s || SelectedText is not { } text) return;
        Vector2? anchor = null;
        foreach (var bar in g.Bars)
            if (bar.Category == s.Category && bar.Series == s.Series) anchor = new Vector2(bar.Rect.X + bar.Rect.Width / 2, bar.Rect.Y);
        foreach (var point in g.Points)
            if (point.Category == s.Category) anchor = point.At - new Vector2(0, 6);
        if (anchor is not { } at) return;
        var measurer = Node.Engine?.Services.TryGet<ITextMeasurer>() ?? new FixedTextMeasurer();
        var size = measurer.Measure(text, 13, true);
        var bounds = Node.LocalRect;
        var w = Math.Min(size.X + 20, bounds.Width);
        var h = size.Y + 8;
        var x = Math.Clamp(at.X - w / 2, bounds.X, bounds.X + bounds.Width - w);
        var y = Math.Clamp(at.Y - h - 4, bounds.Y, bounds.Y + bounds.Height - h);
        var pill = new Rect(x, y, w, h);
        canvas.DrawPicture(Pictures.Pill, world, pill, Palette.Gold.MultiplyAlpha(alpha), FillMethod.None, 1, true);
        canvas.DrawText(text, world, pill, new TextStyle(13, true, HAlign.Center, VAlign.Middle, false), Palette.Ink.MultiplyAlpha(alpha));
    }
}
