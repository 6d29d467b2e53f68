using System.Text.Json.Nodes;

namespace Korvane.Server.backend;

/// <summary>A reply of the account backend: "status" ("OK" for success), "message" and, when present, "data".</summary>
internal sealed record BackendReply(string Status, string Message, JsonNode? Data)
{
    public const string Success = "OK";
    public const string Refused = "FAILED";

    public static BackendReply Ok(string message, JsonNode? data = null) => new(Success, message, data);

    public static BackendReply Refuse(string message) => new(Refused, message, null);

    public string ToJson()
    {
        var reply = new JsonObject { ["status"] = Status, ["message"] = Message };
        if (Data != null) reply["data"] = Data;
        return reply.ToJsonString();
    }
}
