using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Views;

/// <summary>
/// Keyboard use of any screen: Tab and Shift+Tab move a focus ring through the controls the pointer could
/// press now, in reading order (top to bottom, then left to right); Enter presses the focused one with a
/// click at its centre, through the same input path a mouse click takes. A control under a dialog's backdrop
/// is out of reach and out of the order. A text field takes the typing while it has the focus. Nothing
/// happens while a part of the screen owns the keys (<see cref="IKeyboardOwner"/>). The back key stays each
/// screen's own. One lives for each client, across its scenes.
/// </summary>
public sealed class KeyboardFocus : Component
{
    /// <summary>Controls whose centres lie closer than this in height read as one line.</summary>
    public const float LineTolerance = 12;
    public const float RingPadding = 4;

    private Node? _ring;

    /// <summary>The node of the focused control, or null.</summary>
    public Node? Focused { get; private set; }

    protected override void OnFrame(float deltaSeconds)
    {
        var input = Engine.Input;
        if (Focused != null && (input.PointerHeld || !IsReachable(Focused) || KeysOwned())) Clear();
        if (input.GetKeyDown(Key.Tab) && !KeysOwned())
        {
            input.TakeKeyDown(Key.Tab);
            Move(input.GetKey(Key.Shift) ? -1 : 1);
        }
        if (input.GetKeyDown(Key.Enter) && Focused != null && !KeysOwned() && Focused.GetComponent<TextInput>() == null)
        {
            input.TakeKeyDown(Key.Enter);
            Press(Focused);
        }
        PlaceRing();
    }

    /// <summary>The controls in reach, in the order Tab visits them.</summary>
    public IReadOnlyList<Node> Reachable()
    {
        var found = new List<Node>();
        foreach (var root in Engine.Roots) Collect(root, found);
        return found.Where(IsReachable)
            .Select(n => (Node: n, Bounds: n.WorldBounds))
            .OrderBy(p => MathF.Round(p.Bounds.Center.Y / LineTolerance))
            .ThenBy(p => p.Bounds.Center.X)
            .Select(p => p.Node).ToList();
    }

    /// <summary>Moves the focus <paramref name="step"/> controls on (negative: back), wrapping round.</summary>
    public void Move(int step)
    {
        var order = Reachable();
        if (order.Count == 0) { Clear(); return; }
        var at = Focused == null ? -1 : IndexOf(order, Focused);
        var next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : ((at + step) % order.Count + order.Count) % order.Count;
        SetFocus(order[next]);
    }

    public void Clear() => SetFocus(null);

    private static int IndexOf(IReadOnlyList<Node> order, Node node)
    {
        for (var i = 0; i < order.Count; i++) if (order[i] == node) return i;
        return -1;
    }

    private void SetFocus(Node? node)
    {
        if (Focused == node) return;
        var text = Focused?.GetComponent<TextInput>();
        Focused = node;
        if (text != null && Engine.Input.Focused == text) Engine.Input.SetFocus(null);
        // A text field takes the typing as soon as the ring reaches it.
        if (node?.GetComponent<TextInput>() is { } field) Engine.Input.SetFocus(field);
    }

    private void Press(Node node)
    {
        var centre = node.WorldBounds.Center;
        Engine.Input.Enqueue(InputEvent.Down(centre));
        Engine.Input.Enqueue(InputEvent.Up(centre));
    }

    private bool KeysOwned()
    {
        foreach (var root in Engine.Roots)
            if (Owned(root)) return true;
        return false;
    }

    private static bool Owned(Node node)
    {
        if (!node.ActiveSelf) return false;
        foreach (var c in node.Components)
            if (c is IKeyboardOwner { OwnsKeys: true } && c.IsShown) return true;
        foreach (var child in node.Children)
            if (Owned(child)) return true;
        return false;
    }

    private static void Collect(Node node, List<Node> found)
    {
        if (!node.ActiveSelf) return;
        if (IsControl(node)) found.Add(node);
        foreach (var child in node.Children) Collect(child, found);
    }

    private static bool IsControl(Node node)
    {
        foreach (var c in node.Components)
        {
            if (!c.IsShown) continue;
            switch (c)
            {
                case Button b when b.IsInteractableInTree: return true;
                case Toggle t when t.Interactable: return true;
                case TextInput f when f.Interactable && !f.ReadOnly: return true;
                case Dropdown d when d.Interactable: return true;
            }
        }
        return false;
    }

    /// <summary>Whether a press at the control's centre would reach it: nothing drawn above takes it first.</summary>
    private bool IsReachable(Node node)
    {
        if (node.IsDestroyed || !node.ActiveInTree || !IsControl(node)) return false;
        var hit = Engine.HitTest(node.WorldBounds.Center);
        for (var n = hit; n != null; n = n.Parent)
        {
            if (n == node) return true;
            foreach (var c in n.Components)
                if (c.IsShown && c is IPointerDownHandler or IPointerClickHandler or IPointerUpHandler) return false;
        }
        return false;
    }

    private void PlaceRing()
    {
        if (Focused == null)
        {
            _ring?.SetActive(false);
            return;
        }
        if (_ring is not { IsDestroyed: false })
        {
            _ring = new Node("FocusRing", Engine.OverlayRoot);
            _ring.AddComponent(new Picture(Pictures.FocusRing, Palette.Gold) { RaycastTarget = false });
        }
        var b = Focused.WorldBounds;
        _ring.SetActive(true);
        _ring.Size = new Vector2(b.Width + 2 * RingPadding, b.Height + 2 * RingPadding);
        _ring.WorldPosition = b.Center;
        _ring.SetAsLastSibling();
    }

    protected override void OnDestroy()
    {
        if (_ring is { IsDestroyed: false }) _ring.Destroy();
    }
}
