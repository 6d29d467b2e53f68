using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.identity;

/// <summary>
/// The desktop platform's identity service: <c>POST /identity/token</c> (form "name", "email", "audience")
/// answers {"id_token", "expires_in"} for an account chosen on this machine; <c>POST /identity/verify</c>
/// (form "id_token") answers {"email", "name"} for a valid token and 401 otherwise. Only loopback callers
/// without an Origin are served: a web page in a browser on this machine must not mint tokens.
/// </summary>
public static class IdentityEndpoint
{
    public const string TokenPath = "/identity/token";
    public const string VerifyPath = "/identity/verify";

    public static void Map(WebApplication app)
    {
        app.MapPost(TokenPath, IssueAsync);
        app.MapPost(VerifyPath, VerifyAsync);
    }

    private static async Task IssueAsync(HttpContext context)
    {
        if (await ReadFormAsync(context) is not { } form) return;
        var name = form["name"].ToString().Trim();
        var email = form["email"].ToString().Trim();
        var audience = form["audience"].ToString();
        if (audience != IdentityDefaults.Audience || !IdentityFields.IsName(name) || !IdentityFields.IsEmail(email))
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        var token = context.RequestServices.GetRequiredService<IdTokenIssuer>().Issue(email, name, audience);
        await Json(context, new JsonObject { ["id_token"] = token, ["expires_in"] = (long)IdentityDefaults.Lifetime.TotalSeconds });
    }

    private static async Task VerifyAsync(HttpContext context)
    {
        if (await ReadFormAsync(context) is not { } form) return;
        var claims = context.RequestServices.GetRequiredService<IdTokenValidator>().Validate(form["id_token"].ToString());
        if (claims == null)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        await Json(context, new JsonObject { ["email"] = claims.Email, ["name"] = claims.Name });
    }

    private static async Task<IFormCollection?> ReadFormAsync(HttpContext context)
    {
        var remote = context.Connection.RemoteIpAddress;
        if (remote == null || !IPAddress.IsLoopback(remote) || context.Request.Headers.Origin.Count > 0)
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return null;
        }
        if (!context.Request.HasFormContentType || context.Request.ContentLength is null or > IdentityFields.MaxBodyBytes)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return null;
        }
        return await context.Request.ReadFormAsync(context.RequestAborted);
    }

    private static Task Json(HttpContext context, JsonObject body)
    {
        context.Response.ContentType = "application/json";
        context.Response.Headers.CacheControl = "no-store";
        return context.Response.WriteAsync(body.ToJsonString(), context.RequestAborted);
    }
}
