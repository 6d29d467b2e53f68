using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Logging;

/// <summary>
/// One line per HTTP request: a summary at debug; a refusal (a 4xx, or a reply that says no in its own
/// format) at warning with the reason the endpoint gave; an exception nobody caught at error (answered 500).
/// Paths only: query strings can carry order numbers and the like.
/// </summary>
internal static class RequestLog
{
    private const string ReasonKey = "korvane.refusal";
    private const string OperationKey = "korvane.operation";
    private const string CountedKey = "korvane.counted";

    /// <summary>Records why the endpoint turned the request away, for the request's log line.</summary>
    public static void Refuse(HttpContext context, string reason) => context.Items[ReasonKey] = reason;

    /// <summary>The endpoint logs this refusal itself, once for a whole burst of them: the request gets no line of its own.</summary>
    public static void Counted(HttpContext context) => context.Items[CountedKey] = true;

    /// <summary>Names the operation the request asked for, for the request's log line.</summary>
    public static void Operation(HttpContext context, string operation) => context.Items[OperationKey] = operation;

    public static void Use(WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(RequestLog));
        var clock = app.Services.GetRequiredService<TimeProvider>();
        app.Use(async (context, next) =>
        {
            var started = clock.GetTimestamp();
            try
            {
                await next(context).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException || !context.RequestAborted.IsCancellationRequested)
            {
                log.LogError(e, "{Method} {Path}: unhandled exception", context.Request.Method, context.Request.Path);
                if (!context.Response.HasStarted) context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
            }
            if (context.Items.ContainsKey(CountedKey)) return;
            var status = context.Response.StatusCode;
            var elapsed = clock.GetElapsedTime(started).TotalMilliseconds;
            var operation = context.Items.TryGetValue(OperationKey, out var o) && o is string name ? " " + name : "";
            var reason = context.Items.TryGetValue(ReasonKey, out var r) && r is string text ? text : null;
            if (status >= 500)
            {
                log.LogError("{Method} {Path}{Operation} answered {Status} in {Elapsed:F0} ms", context.Request.Method, context.Request.Path, operation, status, elapsed);
            }
            else if (status >= 400 || reason is not null)
            {
                log.LogWarning("{Method} {Path}{Operation} refused ({Status}) in {Elapsed:F0} ms: {Reason}",
                    context.Request.Method, context.Request.Path, operation, status, elapsed, reason ?? "no reason given");
            }
            else if (log.IsEnabled(LogLevel.Debug))
            {
                log.LogDebug("{Method} {Path}{Operation} answered {Status} in {Elapsed:F0} ms", context.Request.Method, context.Request.Path, operation, status, elapsed);
            }
        });
    }
}
