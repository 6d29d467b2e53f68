using System.Text.Json.Nodes;

namespace Korvane.Server.tournaments;

/// <summary>A reply of the tournament server: a numeric "status" (200 for success), "message" and "data".</summary>
internal sealed record TournamentReply(int Status, string Message, JsonNode? Data)
{
    public static TournamentReply Ok(string message, JsonNode? data = null) => new(200, message, data);

    public static TournamentReply Refuse(int status, string message) => new(status, message, null);

    public string ToJson()
    {
        var reply = new JsonObject { ["status"] = Status, ["message"] = Message };
        if (Data != null) reply["data"] = Data;
        return reply.ToJsonString();
    }
}
