/*
 * Shows the chosen option in a caption and builds its list afresh on each opening. The list hangs
 * under the engine's overlay root, not under this node: a full-size blocker that closes it on
 * click, then a panel with one button row per option. Clicking a row closes the list and sets
 * Value, which updates the caption and raises the change event. The open list is tracked by a
 * single node reference, which also counts as closed once that node is destroyed.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Views;

/// <summary>
/// A chooser of one option: shows the chosen text; a click opens the option list above everything,
/// a click on an option chooses it, a click anywhere else closes the list.
/// </summary>
public sealed class Dropdown : Component, IPointerClickHandler
{
    public const float RowHeight = 44;
    private readonly List<string> _options = new();
    private int _value;
    private Label? _caption;
    private Node? _list;

    public IReadOnlyList<string> Options => _options;
    public bool Interactable { get; set; } = true;
    public float FontSize { get; set; } = 18;
    public bool IsOpen => _list is { IsDestroyed: false };
    public event Action<int>? OnValueChanged;

    public int Value
    {
        get => _value;
        set
        {
            // Out-of-range values are clamped, and with no options the value is 0.
            var v = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
            var changed = v != _value;
            // Stored and shown before the event is raised, so handlers reading Value see the new
            // choice.
            _value = v;
            RefreshCaption();
            if (changed) OnValueChanged?.Invoke(v);
        }
    }

    public string SelectedText => _value < _options.Count ? _options[_value] : "";

    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        _options.AddRange(options);
        // Sets the field directly, so no change event is raised even when the choice moves: value
        // 5 with three new options becomes 2.
        _value = Math.Clamp(_value, 0, Math.Max(0, _options.Count - 1));
        RefreshCaption();
    }

    protected override void OnCreate()
    {
        var node = new Node("Caption", Node) { Size = Node.Size - new Vector2(32, 0) };
        _caption = node.AddComponent(new Label("", FontSize) { HAlign = HAlign.Left });
        RefreshCaption();
    }

    /// <summary>
    /// The list is not a descendant of this node, so it must be closed explicitly when the node
    /// hides.
    /// </summary>
    protected override void OnHide() => Close();

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable || !ViewSupport.InteractableInTree(Node)) return;
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        Close();
        var overlay = Engine.OverlayRoot;
        _list = new Node("DropdownList");
        var blocker = new Node("Blocker", _list) { Pivot = Vector2.Zero, Size = overlay.Size };
        blocker.AddComponent(new Picture(Pictures.Rect, Rgba.Transparent));
        blocker.AddComponent<Button>().OnClick += Close;
        var bounds = Node.WorldBounds;
        // A list taller than the screen is set in columns, so every option can be reached.
        var fit = Math.Max(1, (int)((overlay.Size.Y - 8) / RowHeight));
        // Rounds up: on an overlay 720 high, 16 rows fit, so 40 options take 3 columns of 14 rows.
        // No options would give 0 columns, hence the minimum below, which also avoids dividing by
        // zero.
        var columns = (_options.Count + fit - 1) / fit;
        columns = Math.Max(1, columns);
        var rows = (_options.Count + columns - 1) / columns;
        var size = new Vector2(bounds.Width * columns, RowHeight * rows);
        var x = Math.Clamp(bounds.X, 0, Math.Max(0, overlay.Size.X - size.X));
        var panel = new Node("Options", _list) { Pivot = Vector2.Zero, Position = new Vector2(x, bounds.Bottom + 4), Size = size };
        // A panel that would pass the bottom edge goes above the control instead, but no higher
        // than the top edge.
        if (panel.Position.Y + panel.Size.Y > overlay.Size.Y)
            panel.Position = new Vector2(x, Math.Max(0, bounds.Y - 4 - panel.Size.Y));
        panel.AddComponent(new Picture(Pictures.PanelBordered, Palette.Panel) { Shadow = true });
        for (var i = 0; i < _options.Count; i++)
        {
            // Each click handler needs its own copy, because the lambdas would share the loop's i.
            var index = i;
            // Options run down each column first: with 14 rows, option 30 lands in column 2, row
            // 2, counting from 0.
            var row = new Node("Option" + i, panel)
            {
                Pivot = Vector2.Zero, Position = new Vector2(i / rows * bounds.Width, i % rows * RowHeight), Size = new Vector2(bounds.Width, RowHeight),
            };
            row.AddComponent(new Picture(Pictures.Rect, i == _value ? Palette.Gold.WithAlpha(0.18f) : Rgba.Transparent));
            row.AddComponent<Button>().OnClick += () => { Close(); Value = index; };
            var text = new Node("Text", row) { Pivot = Vector2.Zero, Position = new Vector2(16, 0), Size = new Vector2(bounds.Width - 32, RowHeight) };
            text.AddComponent(new Label(_options[i], FontSize) { HAlign = HAlign.Left });
        }
        _list.SetParent(overlay);
    }

    public void Close()
    {
        if (_list is { IsDestroyed: false }) _list.Destroy();
        _list = null;
    }

    private void RefreshCaption()
    {
        // The caption is null until OnCreate, which refreshes it, so options and value may be set
        // earlier.
        if (_caption != null) _caption.Text = SelectedText;
    }
}
