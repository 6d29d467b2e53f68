using System.Numerics;
using Korvane.Platform.Engine;

namespace Korvane.Platform.Input;

/// <summary>
/// Turns queued input into handler calls. The press goes to the topmost pointer target under the
/// pointer, then up its ancestors to the first node that handles it; that node keeps the press
/// (capture) and gets the release and the click, and the first drag handler on the same path gets
/// the drag once the pointer has moved <see cref="DragThreshold"/> units. A drag suppresses the click.
/// Key presses stay readable through <see cref="GetKeyDown"/> until a fixed step has run after them.
/// </summary>
public sealed class InputRouter
{
    /// <summary>Design units the pointer must travel with the button held before a drag begins.</summary>
    public const float DragThreshold = 8f;

    private readonly GameEngine _engine;
    private readonly Queue<InputEvent> _queue = new();
    private readonly HashSet<Key> _downEdges = new();
    private readonly HashSet<Key> _held = new();
    private readonly PointerEventData _data = new();
    private Node? _pressNode;
    private Node? _dragNode;
    private bool _dragging;
    private IFocusable? _focus;

    internal InputRouter(GameEngine engine) => _engine = engine;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public IFocusable? Focused => _focus;

    /// <summary>True from the key's press until the end of the first frame that ran a fixed step after it.</summary>
    public bool GetKeyDown(Key key) => _downEdges.Contains(key);
    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>
    /// Like <see cref="GetKeyDown"/>, but the press is used up: a frame that owes several fixed steps reads it
    /// in the first only, so a press that toggles or closes something acts once.
    /// </summary>
    public bool TakeKeyDown(Key key) => _downEdges.Remove(key);

    /// <summary>Queues an event; hosts and tests call this, the next frame routes it.</summary>
    public void Enqueue(InputEvent e) => _queue.Enqueue(e);

    public bool HasPending => _queue.Count > 0;

    public void SetFocus(IFocusable? focus)
    {
        if (_focus == focus) return;
        var old = _focus;
        _focus = focus;
        old?.OnBlur();
        focus?.OnFocus();
    }

    internal void ClearEdges() => _downEdges.Clear();

    internal void Process()
    {
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            try { Route(e); }
            catch (Exception ex) { _engine.ReportError(ex); }
        }
        if (_focus is Component c && (c.IsDestroyed || !c.IsShown)) _focus = null;
    }

    private void Route(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputKind.PointerDown: Down(e.Position); break;
            case InputKind.PointerMove: Move(e.Position); break;
            case InputKind.PointerUp: Up(e.Position); break;
            case InputKind.Wheel:
                Bubble<IScrollHandler>(_engine.HitTest(e.Position))?.OnScroll(e.Wheel);
                break;
            case InputKind.KeyDown:
                _downEdges.Add(e.Key);
                _held.Add(e.Key);
                _focus?.OnKey(e.Key);
                break;
            case InputKind.KeyUp:
                _held.Remove(e.Key);
                break;
            case InputKind.Text:
                _focus?.OnText(e.Character);
                break;
        }
    }

    private void Down(Vector2 p)
    {
        PointerPosition = p;
        PointerHeld = true;
        var hit = _engine.HitTest(p);
        _data.Position = p; _data.PressPosition = p; _data.Delta = Vector2.Zero; _data.Dragging = false; _data.Hovered = hit;
        _pressNode = FindNode(hit, c => c is IPointerDownHandler or IPointerClickHandler or IPointerUpHandler);
        _dragNode = FindNode(hit, c => c is IBeginDragHandler or IDragHandler or IEndDragHandler);
        _dragging = false;
        SetFocus(hit?.GetComponentInParent<IFocusable>());
        foreach (var h in Handlers<IPointerDownHandler>(_pressNode)) h.OnPointerDown(_data);
    }

    private void Move(Vector2 p)
    {
        _data.Delta = p - PointerPosition;
        PointerPosition = p;
        _data.Position = p;
        if (!PointerHeld || _dragNode == null || _dragNode.IsDestroyed) return;
        _data.Hovered = _engine.HitTest(p);
        if (!_dragging && Vector2.Distance(p, _data.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            _data.Dragging = true;
            foreach (var h in Handlers<IBeginDragHandler>(_dragNode)) h.OnBeginDrag(_data);
        }
        if (_dragging) foreach (var h in Handlers<IDragHandler>(_dragNode)) h.OnDrag(_data);
    }

    private void Up(Vector2 p)
    {
        if (p != PointerPosition) Move(p);
        PointerHeld = false;
        _data.Position = p;
        var hit = _engine.HitTest(p);
        _data.Hovered = hit;
        var press = _pressNode;
        var drag = _dragNode;
        var wasDragging = _dragging;
        _pressNode = null; _dragNode = null; _dragging = false;
        foreach (var h in Handlers<IPointerUpHandler>(press)) h.OnPointerUp(_data);
        if (wasDragging)
        {
            foreach (var h in Handlers<IEndDragHandler>(drag)) h.OnEndDrag(_data);
            return;
        }
        if (press == null || press.IsDestroyed) return;
        var under = FindNode(hit, c => c is IPointerDownHandler or IPointerClickHandler or IPointerUpHandler);
        if (under != press) return;
        foreach (var h in Handlers<IPointerClickHandler>(press)) h.OnPointerClick(_data);
    }

    private static Node? FindNode(Node? from, Func<Component, bool> accepts)
    {
        for (var n = from; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c.IsShown && accepts(c)) return n;
        return null;
    }

    private static T? Bubble<T>(Node? from) where T : class
    {
        for (var n = from; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c.IsShown && c is T t) return t;
        return null;
    }

    private static IEnumerable<T> Handlers<T>(Node? node) where T : class
    {
        if (node == null || node.IsDestroyed) yield break;
        foreach (var c in node.Components.ToArray())
            if (c.IsShown && c is T t) yield return t;
    }
}
