using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace Korvane.Desktop.Gallery;

/// <summary>Runs a seat's ring down over a turn and starts again, as the table's turn clock does.</summary>
internal sealed class TurnClock : Component
{
    public Picture? Ring { get; set; }
    public float TurnSeconds { get; set; } = 30;
    private float _left;

    protected override void OnStart() => _left = TurnSeconds * 0.72f;

    protected override void OnFrame(float deltaSeconds)
    {
        if (Ring == null) return;
        _left -= deltaSeconds;
        if (_left <= 0) _left = TurnSeconds;
        Ring.FillAmount = _left / TurnSeconds;
    }
}
