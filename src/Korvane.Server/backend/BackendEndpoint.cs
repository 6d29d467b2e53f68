using Korvane.Server.Logging;
using Korvane.Server.Realtime;
using Korvane.Server.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Backend;

/// <summary>
/// The account backend's one script: a form post whose "TAG" names the operation. Every answer is
/// HTTP 200 with a JSON reply, refusals included, as the client expects; a post from a foreign web page
/// is turned away at the HTTP level, and a body that is no readable form gets its JSON refusal with 400.
/// </summary>
internal static class BackendEndpoint
{
    public const string Path = "/korvane_gp_api/index.php";

    /// <summary>No field of any operation needs more; longer ones are refused before any work.</summary>
    public const int MaxFieldLength = 2048;

    public static Task HandleAsync(HttpContext context) => RespondAsync(context, AnswerAsync);

    /// <summary>Refuses pages of other origins, then writes the operation's reply as JSON.</summary>
    internal static async Task RespondAsync(HttpContext context, Func<HttpContext, Task<BackendReply>> answer)
    {
        if (!OriginPolicy.Allows(context.Request.Headers.Origin))
        {
            RequestLog.Refuse(context, "a page of another origin");
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        var reply = await answer(context).ConfigureAwait(false);
        context.Response.StatusCode = reply.HttpStatus;
        if (context.Features.Get<IFormFeature>()?.Form?["TAG"].ToString() is { Length: > 0 } tag) RequestLog.Operation(context, tag.Length <= 40 ? tag : tag[..40] + "…");
        if (reply.IsRefusal) RequestLog.Refuse(context, reply.Message);
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(reply.ToJson(), context.RequestAborted).ConfigureAwait(false);
    }

    private static async Task<BackendReply> AnswerAsync(HttpContext context)
    {
        var services = context.RequestServices;
        var read = await SafeForm.ReadAsync(context).ConfigureAwait(false);
        if (read.Form is not { } form) return BackendReply.Unreadable(read);
        if (form.Any(f => f.Value.Any(v => v is { Length: > MaxFieldLength })))
            return BackendReply.Refuse("A value you entered is too long. Please shorten it and try again.");

        var call = new BackendCall(context, form, services.GetRequiredService<IUserDirectory>());
        var operations = services.GetRequiredService<BackendOperations>();
        try
        {
            return await operations.RunAsync(call).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            services.GetService<ILoggerFactory>()?.CreateLogger(typeof(BackendEndpoint)).LogError(e, "Operation {Tag} failed", call.Field("TAG"));
            return BackendReply.Refuse("Something went wrong on our side. Please try again in a moment.");
        }
    }
}
