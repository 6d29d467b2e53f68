using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Server.Backend;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Game.History;

/// <summary>
/// The backend operation "TABLE_INFO": the rounds of the latest game at the room "table", for a signed-in player
/// who played in it. Each round carries its label and one line per player with the round's points and the
/// running score.
/// </summary>
internal static class RoundHistoryOperation
{
    private const int RoomIdLimit = 128;

    public static async Task<BackendReply> RunAsync(BackendCall call)
    {
        var user = await call.BearerUserAsync().ConfigureAwait(false);
        if (user is null) return BackendReply.Refuse("Your session has ended. Please sign in again.");
        var room = call.Field("table");
        if (room.Length is 0 or > RoomIdLimit || room.Any(char.IsControl))
            return BackendReply.Refuse("This table has no round history.");
        var rounds = await call.Http.RequestServices.GetRequiredService<IRoundLog>().ReadAsync(room).ConfigureAwait(false);
        // Only players of that game see its rounds; a first round still being played names nobody yet.
        if (rounds.Any(r => r.Points.Count > 0) && !rounds.Any(r => r.Points.Any(p => p.PlayerId == user)))
            return BackendReply.Refuse("This table has no round history.");
        return BackendReply.Ok(rounds.Count == 0 ? "No rounds yet." : "Round history", Data(rounds));
    }

    public static JsonArray Data(IReadOnlyList<StoredRound> rounds)
    {
        var data = new JsonArray();
        foreach (var round in rounds)
        {
            var detail = new JsonArray();
            foreach (var point in round.Points)
            {
                detail.Add(new JsonObject
                {
                    ["player_id"] = point.PlayerId,
                    ["name"] = point.Name,
                    ["point"] = point.Point.ToString(CultureInfo.InvariantCulture),
                    ["score"] = point.Score.ToString(CultureInfo.InvariantCulture),
                });
            }
            data.Add(new JsonObject { ["round"] = round.Label, ["detail"] = detail });
        }
        return data;
    }
}
