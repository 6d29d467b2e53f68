namespace Korvane.Server.Game.History;

/// <summary>A round as the round history shows it: its label and its players' lines, empty while it is being played.</summary>
internal sealed record StoredRound(string Label, IReadOnlyList<RoundPoint> Points);
