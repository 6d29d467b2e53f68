using Microsoft.Extensions.Hosting;

namespace Korvane.Server;

/// <summary>
/// The host's lifetime without the console's signal handling: the process that owns the host (the server's
/// own entry, or the desktop app with its bundled server) handles SIGTERM and Ctrl+C itself and stops the host
/// as part of its own shutdown. The default lifetime would take those signals for the host alone, cancel the
/// process's exit and only mark the host as stopping, so an app holding the host kept running and serving.
/// </summary>
internal sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
