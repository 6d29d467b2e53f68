using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace RummyGame.Results.Replay;

/// <summary>The views of one player's row in the replay: name, state, and a pool of card pictures.</summary>
public sealed class ReplayRowView
{
    public required Node Node { get; init; }
    public required Label Name { get; init; }
    public required Label State { get; init; }
    public required Picture Background { get; init; }
    public required IReadOnlyList<(Node Node, Picture Face, Node Wild)> Cards { get; init; }
}
