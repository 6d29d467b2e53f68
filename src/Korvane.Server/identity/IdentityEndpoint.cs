using System.Net;
using System.Text.Json.Nodes;
using Korvane.Server.Backend;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Identity;

/// <summary>
/// The desktop platform's identity service: <c>POST /identity/token</c> (form "name", "email", "audience",
/// "client_secret") answers {"id_token", "expires_in"} for an account chosen on this machine;
/// <c>POST /identity/verify</c> (form "id_token") answers {"email", "name"} for a valid token. Refusals
/// answer {"error"} with 400 (a form that cannot be read or fields that are not sound), 401 (no valid
/// client secret, or a token that does not verify), 403 (a caller that is not a native program on this
/// machine: a web page in a browser here must not mint tokens) or 413.
/// The client secret is what stops any other local process from minting a token for any e-mail address
/// and signing in as that account: only the installation's owner can read it.
/// </summary>
public static class IdentityEndpoint
{
    public const string TokenPath = "/identity/token";
    public const string VerifyPath = "/identity/verify";

    public static void Map(WebApplication app)
    {
        // Made at start-up, so a desktop app pointed at this server finds the file as soon as it listens.
        app.Services.GetRequiredService<IdentityClientSecret>();
        app.MapPost(TokenPath, IssueAsync);
        app.MapPost(VerifyPath, VerifyAsync);
    }

    private static async Task IssueAsync(HttpContext context)
    {
        if (await ReadFormAsync(context) is not { } form) return;
        if (!context.RequestServices.GetRequiredService<IdentityClientSecret>().Matches(Single(form, IdentityClientSecret.Field)))
        {
            await RefuseAsync(context, StatusCodes.Status401Unauthorized, "This program is not the account chooser of this installation.");
            return;
        }
        var name = Single(form, "name").Trim();
        var email = Single(form, "email").Trim();
        var audience = Single(form, "audience");
        if (audience != IdentityDefaults.Audience)
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "Tokens are issued for this app's sign-in only.");
            return;
        }
        if (!IdentityFields.IsName(name) || !IdentityFields.IsEmail(email))
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "The account needs a name and a valid e-mail address.");
            return;
        }
        var token = context.RequestServices.GetRequiredService<IdTokenIssuer>().Issue(email, name, audience);
        await Json(context, new JsonObject { ["id_token"] = token, ["expires_in"] = (long)IdentityDefaults.Lifetime.TotalSeconds });
    }

    private static async Task VerifyAsync(HttpContext context)
    {
        if (await ReadFormAsync(context) is not { } form) return;
        var claims = context.RequestServices.GetRequiredService<IdTokenValidator>().Validate(Single(form, "id_token"));
        if (claims == null)
        {
            await RefuseAsync(context, StatusCodes.Status401Unauthorized, "The sign-in could not be confirmed.");
            return;
        }
        await Json(context, new JsonObject { ["email"] = claims.Email, ["name"] = claims.Name });
    }

    /// <summary>A field sent once; sent twice or not at all, it reads as empty.</summary>
    private static string Single(IFormCollection form, string name) =>
        form.TryGetValue(name, out var values) && values.Count == 1 ? values[0] ?? "" : "";

    private static async Task<IFormCollection?> ReadFormAsync(HttpContext context)
    {
        var remote = context.Connection.RemoteIpAddress;
        if (remote == null || !IPAddress.IsLoopback(remote) || context.Request.Headers.Origin.Count > 0)
        {
            await RefuseAsync(context, StatusCodes.Status403Forbidden, "Only programs on this machine may ask for tokens.");
            return null;
        }
        var read = await SafeForm.ReadAsync(context, IdentityFields.MaxBodyBytes);
        if (read.Form != null) return read.Form;
        await RefuseAsync(context, read.HttpStatus, read.Message);
        return null;
    }

    private static Task RefuseAsync(HttpContext context, int status, string message)
    {
        context.RequestServices.GetService<ILoggerFactory>()?.CreateLogger(typeof(IdentityEndpoint))
            .LogWarning("Refused {Path} with {Status}: {Reason}", context.Request.Path.Value, status, message);
        context.Response.StatusCode = status;
        return Json(context, new JsonObject { ["error"] = message });
    }

    private static Task Json(HttpContext context, JsonObject body)
    {
        context.Response.ContentType = "application/json";
        context.Response.Headers.CacheControl = "no-store";
        return context.Response.WriteAsync(body.ToJsonString(), context.RequestAborted);
    }
}
