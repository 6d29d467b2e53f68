/*
 * Starts an embedded server on a temporary home folder and checks that a development session
 * outlives its token. xUnit awaits InitializeAsync before the test and DisposeAsync after it, so
 * _server is set once a test body runs.
 */
using Korvane.Platform.Paths;
using Korvane.Platform.Storage;

namespace Korvane.Desktop.Tests;

public sealed class EmbeddedServerTests : IAsyncLifetime
{
    private readonly string _home = Directory.CreateTempSubdirectory("korvane-embedded-").FullName;
    private EmbeddedServer _server = null!;

    private AppPaths Paths => new(Path.Combine(_home, "settings"), Path.Combine(_home, "data"), Path.Combine(_home, "logs"));

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync(Paths);

    public async Task DisposeAsync()
    {
        // The server stops before the folder goes, because its log lies under _home.
        await _server.DisposeAsync();
        Directory.Delete(_home, recursive: true);
    }

    [Fact]
    public async Task The_development_entry_keeps_its_account_when_its_token_has_ended_and_the_server_logs_to_the_app_logs_folder()
    {
        var secrets = new InMemoryProtectedStore();
        var first = await _server.DirectSessionAsync(secrets, "Dev");
        // Only the token is overwritten; the second call must get back to the same user without
        // it.
        secrets.Set("EMBEDDED_ACCESS_TOKEN", "a token the server no longer knows");

        var again = await _server.DirectSessionAsync(secrets, "Dev");

        Assert.Equal(first.UserId, again.UserId);
        Assert.NotEqual(first.AccessToken.Reveal(), again.AccessToken.Reveal());
        Assert.NotNull(await _server.Host.FindUserByTokenAsync(again.AccessToken.Reveal()));
        Assert.True(File.Exists(Path.Combine(Paths.LogsFolder, "korvane-server.log")));
    }
}
