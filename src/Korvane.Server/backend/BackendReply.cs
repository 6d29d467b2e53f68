using System.Text.Json.Nodes;

namespace Korvane.Server.Backend;

/// <summary>A reply of the account backend: "status" ("OK" for success), "message" and, when present, "data".</summary>
internal sealed record BackendReply(string Status, string Message, JsonNode? Data)
{
    public const string Success = "OK";
    public const string Refused = "FAILED";

    /// <summary>FORM_VALIDATION's answer for a number that may sign in: the client goes on to send the code. Not a refusal.</summary>
    public const string SendCode = "SEND_OTP";

    /// <summary>Whether the request was refused, and so logged as a refusal with its reason.</summary>
    public bool IsRefusal => Status == Refused;

    public static BackendReply Ok(string message, JsonNode? data = null) => new(Success, message, data);

    public static BackendReply Refuse(string message) => new(Refused, message, null);

    /// <summary>The refusal of a body that could not be read as a form, with its HTTP status (400 or 413).</summary>
    public static BackendReply Unreadable(FormRead read) => new(Refused, read.Message, null) { HttpStatus = read.HttpStatus };

    /// <summary>
    /// 200 for every answer the client's operations read, refusals included; only a body that is no
    /// readable form at all is answered with a client-error status.
    /// </summary>
    public int HttpStatus { get; init; } = 200;

    public string ToJson()
    {
        var reply = new JsonObject { ["status"] = Status, ["message"] = Message };
        if (Data != null) reply["data"] = Data;
        return reply.ToJsonString();
    }
}
