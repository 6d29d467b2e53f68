using Korvane.Platform.Json;

namespace Korvane.Client.Wallet;

/// <summary>Reading a backend reply: a transport failure or text that is not a JSON object reads as no reply.</summary>
internal static class WalletReply
{
    public static JsonMessage? Read(bool status, string responsecode)
    {
        if (!status) return null;
        try
        {
            return JsonMessage.Parse(responsecode);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    public static bool IsOk(JsonMessage reply) => reply.GetText("status") == "OK";

    /// <summary>The reply's "data" object, or null when it holds none.</summary>
    public static JsonMessage? Data(JsonMessage reply) => reply["data"].IsObject ? reply.GetMessage("data") : null;
}
