using System.Globalization;
using System.Text.Json.Nodes;

namespace Korvane.Server.Tournaments;

/// <summary>
/// The places of a running tournament that can no longer change. Everyone still in will reach a further round than
/// anyone already out, so those out rank below all of them, among themselves as the final ranking will order them.
/// </summary>
internal static class TournamentPlaces
{
    public static JsonArray OfPlayersOut(TournamentState state)
    {
        var stillIn = state.Players.Count(p => p.OutRound is null);
        var knockedOut = state.Players.Where(p => p.OutRound is not null)
            .Select(p => new PlayerStanding(p.User, p.Name, p.OutRound!.Value, p.WonRound == p.OutRound, p.Chips, p.Order))
            .ToList();
        var rows = new JsonArray();
        foreach (var ranked in TournamentPlan.Rank(knockedOut))
            rows.Add(new JsonObject
            {
                ["id"] = ranked.User, ["player_name"] = ranked.Name,
                ["player_rank"] = (stillIn + ranked.Rank).ToString(CultureInfo.InvariantCulture),
                // A place among the winners pays what the final shares give it: not known before the end.
                ["player_prize"] = stillIn + ranked.Rank <= state.Winners ? "" : "0.00", ["player_id"] = ranked.User,
            });
        return rows;
    }
}
