/*
 * Takes WebSocket requests at one path and keeps each accepted socket running until its connection
 * ends. HandleAsync turns away plain HTTP requests, then foreign origins, then sockets over the
 * limit, all before the upgrade, so each refusal is an ordinary HTTP answer with its own status.
 * ServeAsync accepts the socket, wraps it in a RealtimeConnection and passes its frames and its
 * loss to RealtimeOperations. The request lasts as long as the socket, so the gate's place is held
 * for that whole time.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Korvane.Server.Realtime;

/// <summary>The WebSocket front end of the rooms service at <c>/realtime</c>.</summary>
internal static class RealtimeEndpoint
{
    public const string Path = "/realtime";

    private static readonly TimeSpan KeepAliveInterval = TimeSpan.FromSeconds(2);
    /// <summary>
    /// The wait for a pong; with pings two seconds apart, a peer that vanished without closing is
    /// aborted after roughly eight seconds.
    /// </summary>
    private static readonly TimeSpan KeepAliveTimeout = TimeSpan.FromSeconds(6);

    public static void Map(WebApplication app)
    {
        // Without this middleware IsWebSocketRequest is false and HandleAsync would answer every
        // request with 400.
        app.UseWebSockets();
        app.Map(Path, HandleAsync);
    }

    private static async Task HandleAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            Logging.RequestLog.Refuse(context, "not a WebSocket request");
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        if (!OriginPolicy.Allows(context.Request.Headers.Origin))
        {
            Logging.RequestLog.Refuse(context, "a page of another origin");
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        var services = context.RequestServices;
        var gate = services.GetRequiredService<ConnectionGate>();
        if (!gate.TryEnter())
        {
            await RefuseAsFullAsync(context, gate);
            return;
        }
        // The try begins only after TryEnter succeeded, so a refused socket never gives back a
        // place it did not take.
        try
        {
            await ServeAsync(context, services);
        }
        finally
        {
            gate.Leave();
        }
    }

    /// <summary>
    /// The answer to a socket beyond the connection limit: 503 with the reason and a hint when to come back, and the
    /// connection closed after it, so the refused socket gives its descriptor back at once.
    /// </summary>
    private static async Task RefuseAsFullAsync(HttpContext context, ConnectionGate gate)
    {
        Logging.RequestLog.Counted(context);
        context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        context.Response.Headers.RetryAfter = "5";
        context.Response.Headers.Connection = "close";
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(gate.Reason, context.RequestAborted);
    }

    private static async Task ServeAsync(HttpContext context, IServiceProvider services)
    {
        var registry = services.GetRequiredService<ConnectionRegistry>();
        var operations = services.GetRequiredService<RealtimeOperations>();
        var limits = services.GetRequiredService<RealtimeLimits>();
        var stopping = services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        using var socket = await context.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext
        {
            KeepAliveInterval = KeepAliveInterval,
            KeepAliveTimeout = KeepAliveTimeout,
        });
        // A lost request or a stopping host cancels the socket's reads and writes alike.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        var connection = new RealtimeConnection(socket, limits.OutboxCapacity, limits.MaxFramesPerSecond, services.GetRequiredService<TimeProvider>());
        // Registered before the first frame is handled, because a connect or recover hands this
        // connection's id to the session grain, which delivers to it.
        registry.Register(connection);
        try
        {
            await connection.RunAsync(
                frame => operations.HandleAsync(connection, frame),
                () => operations.ConnectionLostAsync(connection),
                linked.Token);
        }
        finally
        {
            registry.Unregister(connection);
        }
        if (connection.Refusal is { } refusal)
        {
            operations.Closed(connection, refusal);
        }
    }
}
