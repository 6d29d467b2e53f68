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
    private static readonly TimeSpan KeepAliveTimeout = TimeSpan.FromSeconds(6);

    public static void Map(WebApplication app)
    {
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
        var registry = services.GetRequiredService<ConnectionRegistry>();
        var operations = services.GetRequiredService<RealtimeOperations>();
        var limits = services.GetRequiredService<RealtimeLimits>();
        var stopping = services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        using var socket = await context.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext
        {
            KeepAliveInterval = KeepAliveInterval,
            KeepAliveTimeout = KeepAliveTimeout,
        });
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        var connection = new RealtimeConnection(socket, limits.OutboxCapacity, limits.MaxFramesPerSecond, services.GetRequiredService<TimeProvider>());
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
