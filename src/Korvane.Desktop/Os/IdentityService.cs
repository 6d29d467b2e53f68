using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;

namespace Korvane.Desktop.Os;

/// <summary>
/// The companion server's identity endpoint: ID tokens for local accounts, asked for with this
/// installation's client secret, and their check.
/// </summary>
public sealed class IdentityService(IHttpTransport transport, string serverUrl, ClientSecretFile clientSecret)
{
    /// <summary>The status a failure carries when the client secret could not be read: the sign-in cannot start.</summary>
    public const int NoClientSecret = 10;

    private const int Unauthorized = 401;

    public const string TokenPath = "/identity/token";
    public const string VerifyPath = "/identity/verify";

    private string Url(string path) => serverUrl.TrimEnd('/') + path;

    /// <summary>Completes with the signed token, or with null and the reason.</summary>
    public void RequestToken(LocalAccount account, string audience, Action<Secret?, int, string> completed) =>
        clientSecret.Read((secret, problem) =>
        {
            if (secret == null)
            {
                completed(null, NoClientSecret, problem);
                return;
            }
            Send(account, audience, secret, completed);
        });

    private void Send(LocalAccount account, string audience, Secret secret, Action<Secret?, int, string> completed)
    {
        var form = new HttpForm().Add("name", account.Name).Add("email", account.Email).Add("audience", audience)
            .AddSecret("client_secret", secret);
        transport.Send(HttpRequest.FormPost(Url(TokenPath), form), reply =>
        {
            if (!reply.Ok)
            {
                if (reply.Status == Unauthorized) clientSecret.Forget();
                completed(null, reply.Status, reply.Error);
                return;
            }
            try
            {
                var token = JsonMessage.Parse(reply.Text).GetText("id_token");
                completed(token.Length > 0 ? Secret.Create(token) : null, token.Length > 0 ? 0 : 8, token.Length > 0 ? "" : "no token in the reply");
            }
            catch (FormatException e)
            {
                completed(null, 8, e.Message);
            }
        });
    }

    /// <summary>Completes with (valid, status code, message).</summary>
    public void Verify(Secret idToken, Action<bool, int, string> completed)
    {
        var form = new HttpForm().AddSecret("id_token", idToken);
        transport.Send(HttpRequest.FormPost(Url(VerifyPath), form), reply => completed(reply.Ok, reply.Status, reply.Error));
    }
}
