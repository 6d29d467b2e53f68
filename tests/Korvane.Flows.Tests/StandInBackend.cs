/*
 * Splits the client's HTTP traffic by address: account calls are answered from memory, the rest go
 * out over the network. Send passes the form to the asynchronous Reply, which turns the JSON from
 * Answer, or an exception, into an HTTP reply and posts it to the caller. Sign-up creates the user
 * on the companion server and remembers it in _accounts, where a later log-in finds it. These
 * entries last only as long as this object.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Platform.Http;
using Korvane.Server;
using Korvane.Server.identity;

namespace Korvane.Flows.Tests;

/// <summary>
/// The account backend's sign-in operations, answered in this process until the backend joins this tree:
/// "GAME_DATA", and "LOGIN_GOOGLE" and "SIGNUP_GOOGLE", which trust "email" only from a token that the
/// companion server's validator accepts. Every other request goes to the real server.
/// </summary>
internal sealed class StandInBackend(CompanionHost server, IdTokenValidator validator, IHttpTransport network, Action<Action> post) : IHttpTransport
{
    /// <summary>
    /// Keyed by the e-mail from the validated token, ignoring case; the value is the companion
    /// server's user id and access token.
    /// </summary>
    private readonly Dictionary<string, (string Id, string Token)> _accounts = new(StringComparer.OrdinalIgnoreCase);

    public void Send(HttpRequest request, Action<HttpReply> completed)
    {
        if (!request.Url.EndsWith("/korvane_gp_api/index.php", StringComparison.Ordinal))
        {
            network.Send(request, completed);
            return;
        }
        // Not awaited: Send returns at once and the result arrives only through the completed
        // callback.
        _ = Reply(request.Form, completed);
    }

    private async Task Reply(HttpForm form, Action<HttpReply> completed)
    {
        HttpReply reply;
        // Expected failures become a 500 reply so the caller still gets an answer; an image that
        // isn't a number ends here as a FormatException.
        try { reply = HttpReply.Success((await Answer(form).ConfigureAwait(false)).ToJsonString()); }
        catch (Exception e) when (e is InvalidOperationException or IOException or FormatException) { reply = HttpReply.Failure(e.Message, 500); }
        // After ConfigureAwait(false) this may run on a pool thread, so the callback is handed to
        // post rather than called directly.
        post(() => completed(reply));
    }

    private async Task<JsonObject> Answer(HttpForm form)
    {
        // A case whose token check fails falls through to default, so a rejected token gets the
        // same "ERROR" as an unknown tag.
        switch (form.Get("TAG"))
        {
            case "GAME_DATA":
                return Reply("OK", new JsonObject { ["Location"] = "0", ["kyc_before_payment"] = "0", ["isNexalAllow"] = "0", ["Notice"] = "0" });
            case "LOGIN_GOOGLE" when validator.Validate(form.Get("id_token")) is { } claims:
                // Both outcomes are "OK" outside; the inner status tells them apart: "1" with the
                // stored token for a known e-mail, "3" with an empty one if it has not signed up.
                return _accounts.TryGetValue(claims.Email, out var known)
                    ? Reply("OK", new JsonArray(new JsonObject { ["status"] = "1", ["access_token"] = known.Token }))
                    : Reply("OK", new JsonArray(new JsonObject { ["status"] = "3", ["access_token"] = "" }));
            // The form's e-mail must equal the token's exactly, including case.
            case "SIGNUP_GOOGLE" when validator.Validate(form.Get("id_token")) is { } claims && claims.Email == form.Get("email"):
                var image = int.Parse(form.Get("image") ?? "1", CultureInfo.InvariantCulture);
                var user = await server.CreateTestUserAsync(form.Get("name") ?? "", image);
                _accounts[claims.Email] = (user.Id, user.AccessToken);
                var wallet = await server.GetWalletAsync(user.Id);
                // Paise become a decimal amount: 12345 gives 123.45, which Record writes with two
                // decimals.
                return Reply("OK", new JsonArray(Record(user.Id, user.DisplayName, claims.Email, image, wallet.CoinPaise / 100.0, user.AccessToken)));
            default:
                return Reply("ERROR", new JsonArray(), "Your sign-in could not be confirmed.");
        }
    }

    /// <summary>
    /// Numbers are sent as strings in the invariant culture, so the decimal point doesn't vary with
    /// the machine. Address, port and key are those of the companion server.
    /// </summary>
    private JsonObject Record(string id, string name, string email, int image, double coin, string token) => new()
    {
        ["id"] = id, ["name"] = name, ["mobile"] = "", ["email"] = email, ["kyc_name"] = "", ["state"] = "", ["gender"] = "",
        ["image"] = image.ToString(CultureInfo.InvariantCulture), ["coin"] = coin.ToString("F2", CultureInfo.InvariantCulture),
        ["deposite"] = "0", ["bonus"] = "0", ["email_v"] = "1", ["mobile_v"] = "0", ["paid_game"] = "0", ["r_code"] = "", ["bank"] = "0",
        ["icard"] = "0", ["bank_detail"] = new JsonObject { ["name"] = "0", ["number"] = "0", ["ifsc"] = "0", ["upi"] = "0" },
        ["bank_verify"] = "0", ["icard_verify"] = "0", ["port"] = server.Port.ToString(CultureInfo.InvariantCulture),
        ["ipAddress"] = "127.0.0.1", ["api_key"] = server.AppKey, ["access_token"] = token,
    };

    private static JsonObject Reply(string status, JsonNode data, string message = "") =>
        new() { ["status"] = status, ["message"] = message, ["data"] = data };
}
