using System.Numerics;
using Korvane.Platform.Engine;

namespace Korvane.Platform.Timing;

public enum TweenKind { Move, Scale, Turn }

/// <summary>
/// Moves, scales or turns one node over a time. A new tween of the same kind on the same node
/// replaces the old one, whose completion then never runs. The completion runs once, in the frame
/// in which the tween reaches its end value. A tween dies with its node.
/// </summary>
public sealed class Tween
{
    internal Tween(Node target, TweenKind kind, Vector2 from, Vector2 to, double start, double duration, Action? onComplete)
    {
        Target = target; Kind = kind; From = from; To = to; Start = start; Duration = duration; OnComplete = onComplete;
    }

    public Node Target { get; }
    public TweenKind Kind { get; }
    public Vector2 From { get; }
    public Vector2 To { get; }
    internal double Start { get; }
    internal double Duration { get; }
    internal Action? OnComplete { get; }
    public bool IsDone { get; internal set; }
    public bool IsCompleted { get; internal set; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and
    /// runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone) return;
        IsDone = true;
        if (!complete) return;
        Apply(1f);
        IsCompleted = true;
        OnComplete?.Invoke();
    }

    /// <summary>The one ease of the table: quadratic ease-out.</summary>
    public static float Ease(float t) => 1f - (1f - t) * (1f - t);

    internal void Apply(float t)
    {
        var v = Vector2.Lerp(From, To, Ease(t));
        switch (Kind)
        {
            case TweenKind.Move: Target.Position = v; break;
            case TweenKind.Scale: Target.Scale = v; break;
            case TweenKind.Turn: Target.Rotation = v.X; break;
        }
    }
}

/// <summary>Runs every tween of one engine.</summary>
public sealed class Tweener
{
    private readonly List<Tween> _tweens = new();
    private readonly FrameTime _time;
    private readonly Action<Exception> _onError;

    internal Tweener(FrameTime time, Action<Exception> onError) { _time = time; _onError = onError; }

    public int Count => _tweens.Count;

    public Tween Move(Node node, Vector2 localTarget, double seconds, Action? onComplete = null) =>
        Add(node, TweenKind.Move, node.Position, localTarget, seconds, onComplete);

    /// <summary>Moves to a world position, converted to the node's parent space when the tween starts.</summary>
    public Tween MoveWorld(Node node, Vector2 worldTarget, double seconds, Action? onComplete = null)
    {
        var local = worldTarget;
        if (node.Parent != null)
        {
            Matrix3x2.Invert(node.Parent.WorldMatrix, out var inv);
            local = Vector2.Transform(worldTarget, inv);
        }
        return Move(node, local, seconds, onComplete);
    }

    public Tween Scale(Node node, Vector2 target, double seconds, Action? onComplete = null) =>
        Add(node, TweenKind.Scale, node.Scale, target, seconds, onComplete);

    public Tween Turn(Node node, float degrees, double seconds, Action? onComplete = null) =>
        Add(node, TweenKind.Turn, new Vector2(node.Rotation, 0), new Vector2(degrees, 0), seconds, onComplete);

    public void KillAll(Node node, bool complete = false)
    {
        foreach (var t in _tweens.ToArray()) if (t.Target == node) t.Kill(complete);
    }

    private Tween Add(Node node, TweenKind kind, Vector2 from, Vector2 to, double seconds, Action? onComplete)
    {
        foreach (var t in _tweens) if (t.Target == node && t.Kind == kind) t.IsDone = true;
        var tween = new Tween(node, kind, from, to, _time.Now, Math.Max(0, seconds), onComplete);
        _tweens.Add(tween);
        return tween;
    }

    internal void Step()
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDone) continue;
            if (t.Target.IsDestroyed) { t.IsDone = true; continue; }
            var progress = t.Duration <= 0 ? 1f : (float)Math.Clamp((_time.Now - t.Start) / t.Duration, 0, 1);
            if (progress >= 1f - 1e-6f)
            {
                try { t.Kill(complete: true); }
                catch (Exception e) { _onError(e); }
            }
            else t.Apply(progress);
        }
        _tweens.RemoveAll(t => t.IsDone);
    }
}
