using System.Text.Json.Nodes;

namespace Korvane.Server.Tournaments;

/// <summary>A reply of the tournament server: a numeric "status" (200 for success), "message" and "data".</summary>
internal sealed record TournamentReply(int Status, string Message, JsonNode? Data)
{
    public static TournamentReply Ok(string message, JsonNode? data = null) => new(200, message, data);

    public static TournamentReply Refuse(int status, string message) => new(status, message, null);

    /// <summary>The refusal of a body that could not be read as a form; it alone leaves HTTP 200, with 400 or 413.</summary>
    public static TournamentReply Unreadable(Backend.FormRead read) => new(read.HttpStatus, read.Message, null) { HttpStatus = read.HttpStatus };

    public int HttpStatus { get; init; } = 200;

    public string ToJson()
    {
        var reply = new JsonObject { ["status"] = Status, ["message"] = Message };
        if (Data != null) reply["data"] = Data;
        return reply.ToJsonString();
    }
}
