using Korvane.Platform.Http;

namespace Korvane.Client.Tests.Account;

/// <summary>The backend as a request handler: each test states the replies it gets. Requests are kept in order.</summary>
internal sealed class FakeBackend : IHttpTransport
{
    private readonly Queue<(HttpReply Reply, Action<HttpReply> Completed)> _due = new();

    public List<HttpRequest> Requests { get; } = new();

    /// <summary>Answers a request by its "TAG"; null leaves it unanswered.</summary>
    public Func<string, HttpForm, HttpReply?> Handler { get; set; } = (_, _) => null;

    /// <summary>Answers the tournament server's requests, which name their operation by the URL path; null leaves one unanswered.</summary>
    public Func<HttpRequest, HttpReply?> PathHandler { get; set; } = _ => null;

    public void Send(HttpRequest request, Action<HttpReply> completed)
    {
        Requests.Add(request);
        if ((Handler(request.Form.Get("TAG") ?? "", request.Form) ?? PathHandler(request)) is { } reply) _due.Enqueue((reply, completed));
    }

    /// <summary>Delivers the replies due so far, as the loop would at the start of a frame.</summary>
    public void Deliver()
    {
        while (_due.Count > 0)
        {
            var (reply, completed) = _due.Dequeue();
            completed(reply);
        }
    }

    public IEnumerable<string> Tags => Requests.Select(r => r.Form.Get("TAG") ?? "");

    public HttpForm Last(string tag) => Requests.Last(r => r.Form.Get("TAG") == tag).Form;

    public static HttpReply Ok(string dataJson = "[]", string message = "") =>
        HttpReply.Success($$"""{"status":"OK","message":"{{message}}","data":{{dataJson}}}""");

    public static HttpReply Refused(string message) => HttpReply.Success($$"""{"status":"ERROR","message":"{{message}}","data":[]}""");

    public const string GameInfo = """{"Location":"0","kyc_before_payment":"0","isNexalAllow":"0","Notice":"0","NoticeLink":"","NoticeImage":""}""";

    public static string UserRecord(string id = "7", string name = "Asha", string token = "tok-7") =>
        $$"""[{"id":"{{id}}","name":"{{name}}","mobile":"","email":"asha@example.com","kyc_name":"","state":"","gender":"","image":"2","coin":"100.00","deposite":"0","bonus":"0","email_v":"1","mobile_v":"0","paid_game":"0","r_code":"R1","bank":"0","icard":"0","bank_detail":{"name":"0","number":"0","ifsc":"0","upi":"0"},"bank_verify":"0","icard_verify":"0","port":"1","ipAddress":"127.0.0.1","api_key":"k","access_token":"{{token}}"}]""";
}
