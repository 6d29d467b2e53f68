using Korvane.Platform.Logging;
using Korvane.Platform.Paths;
using Korvane.Platform.Storage;
using Korvane.Server;
using RummyGame;

namespace Korvane.Desktop;

/// <summary>
/// The companion server started in this process on a free loopback port, and the local account to
/// play as: made on the first run, and found again by its token on every later run, so balances last.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private const string TokenKey = "EMBEDDED_ACCESS_TOKEN";

    private EmbeddedServer(CompanionHost host, DirectSession session) { Host = host; Session = session; }

    public CompanionHost Host { get; }
    public DirectSession Session { get; }

    public static async Task<EmbeddedServer> StartAsync(AppPaths paths, IProtectedStore secrets, string displayName)
    {
        var host = await CompanionHost.StartAsync(new CompanionOptions
        {
            Port = 0,
            DataFolder = Path.Combine(paths.DataFolder, "server"),
        }).ConfigureAwait(false);
        var stored = secrets.Get(TokenKey);
        var user = stored is { Length: > 0 } ? await host.FindUserByTokenAsync(stored).ConfigureAwait(false) : null;
        if (user == null)
        {
            user = await host.CreateTestUserAsync(displayName, image: 3).ConfigureAwait(false);
            secrets.Set(TokenKey, user.AccessToken);
        }
        var wallet = await host.GetWalletAsync(user.Id).ConfigureAwait(false);
        var session = new DirectSession(user.Id, user.DisplayName, Secret.Create(user.AccessToken), "127.0.0.1", host.Port, host.AppKey, 3)
        {
            Coin = wallet.CoinPaise / 100.0,
            Chips = wallet.Chips,
        };
        return new EmbeddedServer(host, session);
    }

    public ValueTask DisposeAsync() => Host.DisposeAsync();
}
