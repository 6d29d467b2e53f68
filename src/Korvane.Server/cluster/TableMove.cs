namespace Korvane.Server.Cluster;

/// <summary>
/// One move of a table's log in a cluster: a seat taken ("join"), a seated player's message ("chat"), a
/// player gone ("leave") or a clock tick that changed the table ("tick"), at the table's time in UTC ticks.
/// It carries the ticks that passed quietly since the move before it and the outside answers the move got,
/// so replaying the log rebuilds the table exactly.
/// </summary>
internal sealed record TableMove(string Kind, long At)
{
    public string User { get; init; } = "";

    public string Text { get; init; } = "";

    public string Name { get; init; } = "";

    public int Image { get; init; }

    /// <summary>The shuffle seed and the room's properties, on the move that made the table's game.</summary>
    public int Seed { get; init; }

    public Dictionary<string, string>? Props { get; init; }

    /// <summary>Each member's session, when it changed with this move.</summary>
    public Dictionary<string, long>? Sessions { get; init; }

    public List<long>? Ticks { get; init; }

    public List<string>? Answers { get; init; }
}
