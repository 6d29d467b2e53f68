using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace Korvane.Desktop.Gallery;

/// <summary>Runs a seat's ring down over a turn and starts again. It moves once a second, as the
/// table's clock does with the server's time ticks, so an idle table redraws once a second.</summary>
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
        Ring.FillAmount = MathF.Ceiling(_left) / TurnSeconds;
    }
}
