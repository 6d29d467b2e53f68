using System.Buffers;
using System.Numerics;

namespace Korvane.Platform.Engine;

/// <summary>
/// A named object in the tree. Position is the local position of the pivot point, relative to the
/// parent's pivot point; the rect spans <c>-Pivot*Size</c> to <c>(1-Pivot)*Size</c> in local units, y down.
/// A hidden node keeps its place among its siblings; layouts and the frame loop skip it.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal GameEngine? RootOf;

    public Node(string name, Node? parent = null)
    {
        Name = name;
        if (parent != null) SetParent(parent);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; private set; }

    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Scale { get; set; } = Vector2.One;
    /// <summary>Rotation in degrees, clockwise on screen.</summary>
    public float Rotation { get; set; }
    /// <summary>Children are drawn and hit only inside this node's rect.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>The engine whose tree holds this node, or null while detached.</summary>
    public GameEngine? Engine
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n.RootOf;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, attached to an engine's tree, and every ancestor active.</summary>
    public bool ActiveInTree
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
            {
                if (!n._activeSelf || n.IsDestroyed) return false;
                if (n.Parent == null) return n.RootOf != null;
            }
            return false;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        Reconcile();
    }

    /// <summary>Index among the parent's children; setting it clamps to the last place.</summary>
    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent == null) return;
            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(Scale) *
        Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(Position);

    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector2 WorldPosition
    {
        get => Parent == null ? Position : Vector2.Transform(Position, Parent.WorldMatrix);
        set
        {
            if (Parent == null) { Position = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            Position = Vector2.Transform(value, inv);
        }
    }

    /// <summary>The product of the scales from the root down to this node.</summary>
    public Vector2 WorldScale => Parent == null ? Scale : Scale * Parent.WorldScale;

    public float WorldRotation => Parent == null ? Rotation : Rotation + Parent.WorldRotation;

    /// <summary>Axis-aligned bounds of the rect in world units.</summary>
    public Rect WorldBounds => LocalRect.Transform(WorldMatrix);

    /// <summary>Moves this node under <paramref name="parent"/> (last place). With
    /// <paramref name="keepWorldPosition"/> its on-screen position, scale and rotation stay as they were.</summary>
    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (IsDestroyed) return;
        if (parent == this || (parent != null && parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot become a child of itself or of its own descendant.");
        Vector2 worldPos = default, worldScale = default;
        float worldRot = 0;
        if (keepWorldPosition) { worldPos = WorldPosition; worldScale = WorldScale; worldRot = WorldRotation; }
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition)
        {
            var ps = parent?.WorldScale ?? Vector2.One;
            Scale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
            Rotation = worldRot - (parent?.WorldRotation ?? 0);
            WorldPosition = worldPos;
        }
        Reconcile();
    }

    public bool IsDescendantOf(Node ancestor)
    {
        for (var n = Parent; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    public Node? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Title").</summary>
    public Node? Find(string path)
    {
        var n = this;
        foreach (var part in path.Split('/'))
        {
            n = n.FindChild(part);
            if (n == null) return null;
        }
        return n;
    }

    /// <summary>Depth-first search of the whole subtree (this node first).</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
            if (c.FindDeep(name) is { } hit) return hit;
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component. Its <c>OnCreate</c> and <c>OnShow</c> run now when this node is
    /// active in the tree, otherwise the first time it becomes so.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.NodeOrNull != null) throw new InvalidOperationException("The component already belongs to a node.");
        component.Attach(this);
        _components.Add(component);
        if (ActiveInTree) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public T GetRequired<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
            if (n.GetComponent<T>() is { } t) return t;
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !_activeSelf) yield break;
        foreach (var c in _components) if (c is T t) yield return t;
        foreach (var child in _children.ToArray())
            foreach (var t in child.GetComponentsInChildren<T>(includeHidden)) yield return t;
    }

    /// <summary>Hides (when shown) and destroys this node and its subtree; timed work they own stops.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var subtree = new List<Node>();
        CollectSubtree(subtree);
        foreach (var n in subtree) n.IsDestroyed = true;
        foreach (var n in subtree)
            foreach (var c in n._components.ToArray()) c.Deactivate();
        foreach (var n in subtree)
            foreach (var c in n._components.ToArray()) c.DestroyComponent();
        Parent?._children.Remove(this);
        Parent = null;
    }

    public void DestroyChildren()
    {
        foreach (var c in _children.ToArray()) c.Destroy();
    }

    internal void CollectSubtree(List<Node> into)
    {
        into.Add(this);
        foreach (var c in _children) c.CollectSubtree(into);
    }

    /// <summary>Brings every component in the subtree in line with its node's active state,
    /// parent first: OnCreate and OnShow for what became active, OnHide for what stopped being so.</summary>
    internal void Reconcile()
    {
        // Shown and hidden many times a second (seats, panels): the snapshots are rented, not allocated.
        // A callback may show or hide another node, so each call rents its own.
        var nodes = ArrayPool<Node>.Shared;
        var subtree = nodes.Rent(SubtreeCount());
        var size = FillSubtree(subtree, 0);
        var components = ArrayPool<Component>.Shared;
        try
        {
            for (var k = 0; k < size; k++)
            {
                var n = subtree[k];
                var count = n._components.Count;
                if (count == 0) continue;
                var snapshot = components.Rent(count);
                n._components.CopyTo(snapshot);
                try
                {
                    for (var i = 0; i < count; i++)
                    {
                        if (n.ActiveInTree) snapshot[i].Activate();
                        else snapshot[i].Deactivate();
                    }
                }
                finally
                {
                    components.Return(snapshot, clearArray: true);
                }
            }
        }
        finally
        {
            nodes.Return(subtree, clearArray: true);
        }
    }

    private int SubtreeCount()
    {
        var count = 1;
        foreach (var c in _children) count += c.SubtreeCount();
        return count;
    }

    private int FillSubtree(Node[] into, int at)
    {
        into[at++] = this;
        foreach (var c in _children) at = c.FillSubtree(into, at);
        return at;
    }

    public override string ToString() => Parent == null ? Name : $"{Parent}/{Name}";
}
