using Korvane.Platform.Http;

namespace Korvane.Desktop.Os;

/// <summary>
/// The smoke run's stand-in for the network: the game info of a service without the location gate, so the
/// splash screen shows its sign-in button, and a sample of history rows, so the history screens are seen
/// full; every other request fails as if offline.
/// </summary>
public sealed class SmokeBackend(Action<Action> post) : IHttpTransport
{
    private const string GameInfo = """
        {"status":"OK","message":"","data":{"Location":"0","kyc_before_payment":"0","isNexalAllow":"0","Notice":"0","NoticeLink":"","NoticeImage":""}}
        """;

    private static readonly string[] Kinds = ["Deposit", "Game entry", "Winnings", "Bonus", "Withdrawal"];

    public void Send(HttpRequest request, Action<HttpReply> completed)
    {
        var reply = request.Form.Get("TAG") switch
        {
            "GAME_DATA" => HttpReply.Success(GameInfo),
            "GET_TRANSACTION" => HttpReply.Success(History(14, i => Kinds[i % Kinds.Length])),
            "PAYMENT_HISTORY" => HttpReply.Success(History(4, _ => "Success")),
            _ => HttpReply.Failure("offline"),
        };
        post(() => completed(reply));
    }

    private static string History(int count, Func<int, string> status) =>
        "{\"status\":\"OK\",\"message\":\"\",\"data\":[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
        {
            var kind = status(i);
            var sign = kind is "Game entry" or "Withdrawal" ? "-" : kind == "Success" ? "" : "+";
            var amount = (50 + i * 37.5).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
            return $"{{\"date\":\"2026-12-{20 - i / 3:D2} {9 + i % 12:D2}:{i * 7 % 60:D2}:00 UTC\",\"amount\":\"{sign}{amount}\",\"transactionID\":\"TXN{1000 + i:D6}\",\"status\":\"{kind}\"}}";
        })) + "]}";
}
