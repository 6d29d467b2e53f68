namespace Korvane.Server.Game;

/// <summary>
/// Cuts what a table said into steps that may go out without waiting on each other. A room event reaches
/// everyone, so it stands between the private events around it; private events to different players are
/// independent. Each step holds every recipient's events in the order the table said them, and the steps
/// go out one after another, so no player sees two events out of order.
/// </summary>
internal static class TableDelivery
{
    /// <summary>One step: room events in order, or each player's private events in order.</summary>
    public sealed record Step(IReadOnlyList<string> ToRoom, IReadOnlyDictionary<string, List<string>> ToPlayers);

    public static List<Step> Steps(IEnumerable<(string? User, string Text)> said)
    {
        var steps = new List<Step>();
        List<string>? room = null;
        Dictionary<string, List<string>>? players = null;
        foreach (var (user, text) in said)
        {
            if (user is null)
            {
                if (players is not null) steps.Add(new Step([], players));
                players = null;
                (room ??= []).Add(text);
                continue;
            }
            if (room is not null) steps.Add(new Step(room, new Dictionary<string, List<string>>()));
            room = null;
            players ??= new Dictionary<string, List<string>>(StringComparer.Ordinal);
            if (!players.TryGetValue(user, out var list)) players[user] = list = [];
            list.Add(text);
        }
        if (room is not null) steps.Add(new Step(room, new Dictionary<string, List<string>>()));
        if (players is not null) steps.Add(new Step([], players));
        return steps;
    }
}
