using Microsoft.Extensions.Time.Testing;

namespace Korvane.Server.Tests.Support;

/// <summary>The real companion host on a free loopback port, with a stepped grain clock and its own data folder.</summary>
public sealed class TestServer : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-tests-" + Guid.NewGuid().ToString("N"));

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));

    public CompanionHost Host { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Host = await CompanionHost.StartAsync(new CompanionOptions
        {
            Port = 0,
            DataFolder = _folder,
            GrainClock = Clock,
            // Tests push the grain clock ahead as fast as they can; a turn that never runs out keeps a
            // slow machine from auto-playing a seat while a test waits for its messages.
            TurnSeconds = 3600,
            ExtraTimeSeconds = 3600,
        });
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A new user, connected and ready.</summary>
    public async Task<RawClient> ConnectUserAsync(string name = "Player")
    {
        var user = await Host.CreateTestUserAsync(name);
        var client = await RawClient.OpenAsync(Host);
        var reply = await client.RequestAsync(new { op = "connect", appKey = Host.AppKey, user = user.Id, auth = user.AccessToken }, "connect");
        Assert.Equal(0, reply.GetProperty("code").GetInt32());
        client.User = user.Id;
        client.Session = reply.GetProperty("session").GetInt64();
        client.Secret = reply.GetProperty("secret").GetString()!;
        return client;
    }
}
