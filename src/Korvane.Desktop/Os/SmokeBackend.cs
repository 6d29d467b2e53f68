/*
 * Answers HTTP requests from canned data without opening a connection. Send picks a reply by the
 * form's TAG field, History and Stats build the longer JSON bodies by formula, and the reply is
 * delivered through post. No random numbers or clock are used, so the same request gets the same
 * text on each run.
 */
using Korvane.Platform.Http;

namespace Korvane.Desktop.Os;

/// <summary>
/// The smoke run's stand-in for the network: the game info of a service without the location gate, so the
/// splash screen shows its sign-in button, and a sample of history rows and of a player's figures, so the
/// history screens and "My game" are seen full; every other request fails as if offline.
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
            "MY_STATS" => HttpReply.Success(Stats()),
            _ => HttpReply.Failure("offline"),
        };
        // The reply is ready by now, but completed is handed to post instead of being called here,
        // so the caller decides where and when it runs.
        post(() => completed(reply));
    }

    /// <summary>
    /// Row 13 of the transactions, for example, is a Bonus of "+537.50" on day 16 at 10:31, with
    /// the ID TXN001013. Three rows share a day, counting back from 20, so count must not exceed 60
    /// or the day reaches 0. The status also decides the sign, and "Success" gets none.
    /// </summary>
    private static string History(int count, Func<int, string> status) =>
        "{\"status\":\"OK\",\"message\":\"\",\"data\":[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
        {
            var kind = status(i);
            var sign = kind is "Game entry" or "Withdrawal" ? "-" : kind == "Success" ? "" : "+";
            var amount = (50 + i * 37.5).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
            return $"{{\"date\":\"2026-12-{20 - i / 3:D2} {9 + i % 12:D2}:{i * 7 % 60:D2}:00 UTC\",\"amount\":\"{sign}{amount}\",\"transactionID\":\"TXN{1000 + i:D6}\",\"status\":\"{kind}\"}}";
        })) + "]}";

    private static string Stats()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // Daily results in tenths, one entry per day: -340 on day 2 becomes "-34.00" with 4 deals
        // and 960 seconds. A 0 marks a day without play, so its deals and seconds are 0 too. The
        // index becomes the day of the month, so more than 31 entries would give invalid dates.
        int[] net = [120, -340, 0, 560, -80, 1250, -1050, 300, 0, 45, -610, 220, 980, -150, 30, 0, 410, -220, 75, 660, -990, 130, 0, 250, -40, 510, -300, 90, 0, 385];
        var days = string.Join(",", net.Select((n, i) =>
            $"{{\"day\":\"2026-12-{i + 1:D2}\",\"deals\":\"{(n == 0 ? 0 : 3 + i % 4)}\",\"chips\":\"0\",\"money\":\"{(n / 10.0).ToString("F2", inv)}\",\"seconds\":\"{(n == 0 ? 0 : 900 + i * 60)}\"}}"));
        // These totals agree with each other and should be changed together: the variants' played
        // counts (18, 52, 26) and the point buckets both add up to the 96 deals, and the variants'
        // wins (6, 17, 8) to the 31 won.
        return "{\"status\":\"OK\",\"message\":\"Your games\",\"data\":{\"period\":\"30\",\"deals\":\"96\",\"won\":\"31\",\"valid_shows\":\"27\"," +
               "\"wrong_shows\":\"3\",\"first_drops\":\"14\",\"middle_drops\":\"6\",\"average_lost_points\":\"27.4\",\"seconds\":\"38520\"," +
               "\"net_chips\":\"0\",\"net_money\":\"215.00\",\"tournaments\":\"4\",\"best_place\":\"2\"," +
               "\"variants\":[{\"variant\":\"Deals\",\"played\":\"18\",\"won\":\"6\",\"lost\":\"10\",\"dropped\":\"0\",\"wrong_shows\":\"1\",\"left\":\"1\"}," +
               "{\"variant\":\"Points\",\"played\":\"52\",\"won\":\"17\",\"lost\":\"20\",\"dropped\":\"13\",\"wrong_shows\":\"2\",\"left\":\"0\"}," +
               "{\"variant\":\"Pool 101\",\"played\":\"26\",\"won\":\"8\",\"lost\":\"11\",\"dropped\":\"7\",\"wrong_shows\":\"0\",\"left\":\"0\"}]," +
               "\"points\":[{\"bucket\":\"0\",\"deals\":\"31\"},{\"bucket\":\"1-10\",\"deals\":\"12\"},{\"bucket\":\"11-20\",\"deals\":\"19\"}," +
               "{\"bucket\":\"21-40\",\"deals\":\"22\"},{\"bucket\":\"41-60\",\"deals\":\"8\"},{\"bucket\":\"61+\",\"deals\":\"4\"}]," +
               "\"days\":[" + days + "]}}";
    }
}
