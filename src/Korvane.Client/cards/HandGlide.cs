using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace RummyGame.Cards;

/// <summary>
/// Lets the hand's cards glide from where they stood to where the hand layout puts them after a rearrangement.
/// It sits on the row after <see cref="HandLayout"/>, so each frame it starts from the layout's places and only
/// adds the part of the way still to go.
/// </summary>
public sealed class HandGlide : Component, ILayoutController
{
    public const double Seconds = 0.3;

    private readonly Dictionary<Node, Vector2> _from = new();
    private readonly Dictionary<Node, Vector2> _offset = new();
    private double _elapsed = Seconds;

    public bool Gliding => _elapsed < Seconds;

    /// <summary>Remembers where the row's cards stand now; call it just before changing their order.</summary>
    public void Begin()
    {
        _from.Clear();
        _offset.Clear();
        foreach (var child in Node.Children)
            if (child.ActiveSelf && child.Tag == CardHolderScript.CardTag) _from[child] = child.Position;
        _elapsed = 0;
        // A tween of nothing keeps the window drawing at full rate while the cards move.
        Engine?.Tweens.Scale(Node, Node.Scale, Seconds);
    }

    protected override void OnFrame(float deltaSeconds)
    {
        if (Gliding) _elapsed += deltaSeconds;
    }

    public void Arrange()
    {
        if (_from.Count == 0) return;
        if (!Gliding)
        {
            _from.Clear();
            _offset.Clear();
            return;
        }
        var left = 1 - EaseOut(_elapsed / Seconds);
        foreach (var (node, from) in _from)
        {
            if (!node.ActiveSelf) continue;
            if (!_offset.TryGetValue(node, out var offset)) _offset[node] = offset = from - node.Position;
            node.Position += offset * (float)left;
        }
    }

    private static double EaseOut(double t) => 1 - (1 - t) * (1 - t) * (1 - t);
}
