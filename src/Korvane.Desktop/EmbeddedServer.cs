using Korvane.Platform.Logging;
using Korvane.Platform.Paths;
using Korvane.Platform.Storage;
using Korvane.Server;
using RummyGame.Table;

namespace Korvane.Desktop;

/// <summary>The companion server started in this process on a free loopback port, with its data in the app's data folder.</summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private const string TokenKey = "EMBEDDED_ACCESS_TOKEN";
    private const string UserKey = "EMBEDDED_USER_ID";

    private EmbeddedServer(CompanionHost host, string dataFolder)
    {
        Host = host;
        DataFolder = dataFolder;
    }

    public CompanionHost Host { get; }

    /// <summary>The server's own folder inside the app's data folder.</summary>
    public string DataFolder { get; }

    public static async Task<EmbeddedServer> StartAsync(AppPaths paths)
    {
        // The same settings as the server run alone (KORVANE_* variables, korvane-server.json), on a free
        // loopback port and in the app's own data folder.
        var options = CompanionSettings.Load(Array.Empty<string>());
        options.Port = 0;
        options.DataFolder = Path.Combine(paths.DataFolder, "server");
        // The server's lines go to its own file beside the app's log; the app's console stays the app's.
        options.Log.ToConsole = false;
        options.Log.Folder = paths.LogsFolder;
        var host = await CompanionHost.StartAsync(options).ConfigureAwait(false);
        return new EmbeddedServer(host, options.DataFolder);
    }

    /// <summary>
    /// The development entry's account, which skips sign-in: made on its first use and found again by its
    /// token on every later run, so its balances last.
    /// </summary>
    public async Task<DirectSession> DirectSessionAsync(IProtectedStore secrets, string displayName)
    {
        var stored = secrets.Get(TokenKey);
        var user = stored is { Length: > 0 } ? await Host.FindUserByTokenAsync(stored).ConfigureAwait(false) : null;
        if (user == null && secrets.Get(UserKey) is { Length: > 0 } known)
        {
            // Tokens end; the account and its balances do not.
            user = await Host.RenewTestUserAsync(known).ConfigureAwait(false);
        }
        if (user == null)
        {
            user = await Host.CreateTestUserAsync(displayName, image: 3).ConfigureAwait(false);
        }
        secrets.Set(TokenKey, user.AccessToken);
        secrets.Set(UserKey, user.Id);
        var wallet = await Host.GetWalletAsync(user.Id).ConfigureAwait(false);
        return new DirectSession(user.Id, user.DisplayName, Secret.Create(user.AccessToken), "127.0.0.1", Host.Port, Host.AppKey, 3)
        {
            Coin = wallet.CoinPaise / 100.0,
            Chips = wallet.Chips,
        };
    }

    public ValueTask DisposeAsync() => Host.DisposeAsync();
}
