using Korvane.Platform.Http;

namespace Korvane.Desktop.Os;

/// <summary>
/// The smoke run's stand-in for the network: the game info of a service without the location gate, so the
/// splash screen shows its sign-in button; every other request fails as if offline.
/// </summary>
public sealed class SmokeBackend(Action<Action> post) : IHttpTransport
{
    private const string GameInfo = """
        {"status":"OK","message":"","data":{"Location":"0","kyc_before_payment":"0","isNexalAllow":"0","Notice":"0","NoticeLink":"","NoticeImage":""}}
        """;

    public void Send(HttpRequest request, Action<HttpReply> completed)
    {
        var reply = request.Form.Get("TAG") == "GAME_DATA" ? HttpReply.Success(GameInfo) : HttpReply.Failure("offline");
        post(() => completed(reply));
    }
}
