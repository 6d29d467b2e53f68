using Korvane.Platform.Logging;
using Korvane.Platform.Paths;
using Korvane.Server;
using RummyGame;

namespace Korvane.Desktop;

/// <summary>The companion server started in this process on free loopback ports, with a test user to play as.</summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private EmbeddedServer(CompanionHost host, DirectSession session) { Host = host; Session = session; }

    public CompanionHost Host { get; }
    public DirectSession Session { get; }

    public static async Task<EmbeddedServer> StartAsync(AppPaths paths, string displayName)
    {
        var host = await CompanionHost.StartAsync(new CompanionOptions
        {
            Port = 0,
            DataFolder = Path.Combine(paths.DataFolder, "server"),
        }).ConfigureAwait(false);
        var user = await host.CreateTestUserAsync(displayName, image: 3).ConfigureAwait(false);
        var session = new DirectSession(user.Id, user.DisplayName, Secret.Create(user.AccessToken), "127.0.0.1", host.Port, host.AppKey, 3);
        return new EmbeddedServer(host, session);
    }

    public ValueTask DisposeAsync() => Host.DisposeAsync();
}
