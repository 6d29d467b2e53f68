using System.Numerics;
using Korvane.Platform.Engine;

namespace Korvane.Desktop.Gallery;

/// <summary>While on, lifts the hand's cards one after another in a wave (the gallery's busy mode).</summary>
internal sealed class CardWave : Component
{
    private const float Lift = 26;
    private const double StepSeconds = 0.22;
    private readonly List<(Node Card, Vector2 Home)> _cards = new();
    private int _next;

    public bool IsOn { get; private set; }

    public void Add(Node card) => _cards.Add((card, card.Position));

    /// <summary>Where each card sits when the hand is at rest.</summary>
    public Vector2 RestOf(Node card) => _cards.First(c => c.Card == card).Home;

    public void Toggle()
    {
        IsOn = !IsOn;
        if (IsOn) Step();
    }

    private void Step()
    {
        if (!IsOn || _cards.Count == 0) return;
        var (card, rest) = _cards[_next];
        _next = (_next + 1) % _cards.Count;
        Engine.Tweens.Move(card, rest - new Vector2(0, Lift), StepSeconds,
            () => Engine.Tweens.Move(card, rest, StepSeconds));
        Invoke(Step, StepSeconds * 0.5);
    }
}
