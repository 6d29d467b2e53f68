/*
 * Tracks which bodies overlap which areas and tells the listeners on both nodes when that changes.
 * Components register with the engine's TriggerWorld when shown and unregister when hidden. Step
 * compares the world bounds of each body and area, and _touching holds the pairs already
 * announced, so listeners hear changes rather than states. Hiding either side ends its pairs at
 * once, without waiting for Step.
 */
using Korvane.Platform.Engine;

namespace Korvane.Platform.Input;

/// <summary>A fixed area that reports overlapping trigger bodies (a drop zone).</summary>
public sealed class TriggerArea : Component
{
    protected override void OnShow() => Engine.Triggers.AddArea(this);
    protected override void OnHide() => Engine.Triggers.RemoveArea(this);
}

/// <summary>A moving node (a dragged card) whose rect is checked against the trigger areas every frame.</summary>
public sealed class TriggerBody : Component
{
    protected override void OnShow() => Engine.Triggers.AddBody(this);
    protected override void OnHide() => Engine.Triggers.RemoveBody(this);
}

/// <summary>Checks bodies against areas once per frame and tells both sides of each change.</summary>
public sealed class TriggerWorld
{
    private readonly List<TriggerArea> _areas = new();
    private readonly List<TriggerBody> _bodies = new();
    private readonly HashSet<(TriggerBody, TriggerArea)> _touching = new();
    private readonly Action<Exception> _onError;

    internal TriggerWorld(Action<Exception> onError) => _onError = onError;

    internal void AddArea(TriggerArea a) => _areas.Add(a);
    internal void AddBody(TriggerBody b) => _bodies.Add(b);

    internal void RemoveArea(TriggerArea a)
    {
        _areas.Remove(a);
        // Leave edits _touching, so the matching pairs are copied out before the first one is
        // removed.
        foreach (var pair in _touching.Where(p => p.Item2 == a).ToArray()) Leave(pair);
    }

    internal void RemoveBody(TriggerBody b)
    {
        _bodies.Remove(b);
        foreach (var pair in _touching.Where(p => p.Item1 == b).ToArray()) Leave(pair);
    }

    internal void Step()
    {
        if (_bodies.Count == 0) return;
        // Listeners may show or hide components and so change both lists mid-loop; the loops walk
        // copies.
        foreach (var body in _bodies.ToArray())
        {
            var bounds = body.Node.WorldBounds;
            foreach (var area in _areas.ToArray())
            {
                var pair = (body, area);
                var overlaps = bounds.Overlaps(area.Node.WorldBounds);
                // Add returns false for a pair already present, so a lasting overlap is announced
                // once.
                if (overlaps && _touching.Add(pair))
                {
                    Notify(body.Node, area.Node, enter: true);
                    Notify(area.Node, body.Node, enter: true);
                }
                else if (!overlaps && _touching.Contains(pair)) Leave(pair);
            }
        }
    }

    private void Leave((TriggerBody Body, TriggerArea Area) pair)
    {
        // An exit listener may already have ended this pair by hiding a component; Remove then
        // returns false and no second exit is sent.
        if (!_touching.Remove(pair)) return;
        Notify(pair.Body.Node, pair.Area.Node, enter: false);
        Notify(pair.Area.Node, pair.Body.Node, enter: false);
    }

    private void Notify(Node who, Node other, bool enter)
    {
        // The catch sits inside the loop, so one failing listener is reported and the rest are
        // still told.
        foreach (var c in who.Components.ToArray())
        {
            if (c is not ITriggerListener l) continue;
            try
            {
                if (enter) l.OnTriggerEnter(other);
                else l.OnTriggerExit(other);
            }
            catch (Exception e) { _onError(e); }
        }
    }
}
