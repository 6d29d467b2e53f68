using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;
using Korvane.Server.Backend;
using Microsoft.Extensions.Time.Testing;

namespace Korvane.Server.Tests.Backend;

/// <summary>The real host on a loopback port with a stepped backend clock; posts forms and signs players up.</summary>
public partial class BackendServer : IAsyncLifetime
{
    public const string Device = "device-under-test";

    /// <summary>
    /// Unique per fixture, so test classes running in parallel do not share data. RestartAsync
    /// keeps it; DisposeAsync deletes it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-backend-" + Guid.NewGuid().ToString("N"));
    private int _nextMobile;

    /// <summary>
    /// Time stands still until a test advances it, and an advance stays in force for later tests of
    /// the same class.
    /// </summary>
    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));

    public CompanionHost Host { get; private set; } = null!;

    public CompanionOptions Options { get; private set; } = null!;

    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(20) };

    public string Folder => _folder;

    public async Task InitializeAsync() => await StartAsync();

    public async Task StartAsync()
    {
        Options = new CompanionOptions { Port = 0, DataFolder = _folder };
        await ConfigureStorageAsync(Options);
        Options.Backend.Clock = Clock;
        Options.Backend.BlockedRegions.Add(new RegionBox { Name = "Testland", MinLatitude = 10, MaxLatitude = 11, MinLongitude = 70, MaxLongitude = 71 });
        Host = await CompanionHost.StartAsync(Options);
    }

    /// <summary>
    /// Options and Host are replaced, while the folder, Clock and Http carry over, so the new host
    /// opens the data the old one left.
    /// </summary>
    public async Task RestartAsync()
    {
        await Host.DisposeAsync();
        await StartAsync();
    }

    /// <summary>Chooses the host's database; the SQLite file in the data folder unless a subclass says otherwise.</summary>
    private protected virtual Task ConfigureStorageAsync(CompanionOptions options) => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Http.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    public string Url(string path) => Host.HttpUrl + path;

    /// <summary>Posts a TAG operation with the common fields after the given ones.</summary>
    public async Task<JsonElement> PostAsync(string? bearer, params (string Name, string Value)[] fields)
    {
        var all = fields.Select(f => KeyValuePair.Create(f.Name, f.Value)).Append(KeyValuePair.Create("gameVersion", "1.0")).Append(KeyValuePair.Create("device", Device));
        using var request = new HttpRequestMessage(HttpMethod.Post, Url("/korvane_gp_api/index.php")) { Content = new FormUrlEncodedContent(all) };
        if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        return await ReadAsync(request);
    }

    /// <summary>
    /// Demands HTTP 200 for refusals too; the caller tells success from failure by the status field
    /// in the JSON. Clone detaches the element from its document.
    /// </summary>
    public async Task<JsonElement> ReadAsync(HttpRequestMessage request)
    {
        using var response = await Http.SendAsync(request);
        Assert.Equal(200, (int)response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    public string IdToken(string email, string name = "Asha Rao") =>
        new Korvane.Server.Identity.IdTokenIssuer(Options, Clock).Issue(email, name, Korvane.Server.Identity.IdentityDefaults.Audience);

    /// <summary>A new account through the platform sign-up; returns its id and access token.</summary>
    public async Task<Player> SignUpAsync(string name = "Asha Rao")
    {
        var email = $"p{Guid.NewGuid():N}@example.com";
        var reply = await PostAsync(null, ("TAG", "SIGNUP_GOOGLE"), ("name", name), ("email", email), ("dob", "01-01-1990"), ("image", "3"),
            ("refralCode", ""), ("id_token", IdToken(email, name)));
        Assert.Equal("OK", reply.GetProperty("status").GetString());
        var record = reply.GetProperty("data")[0];
        return new Player(record.GetProperty("id").GetString()!, record.GetProperty("access_token").GetString()!, email);
    }

    /// <summary>The newest code the development outbox holds for a destination.</summary>
    public string LastCode(string destination)
    {
        // Reads from the end so that the latest code wins when a destination was sent several.
        // First throws if there is none.
        var lines = File.ReadAllLines(Path.Combine(_folder, DevOutbox.FileName));
        var match = lines.Reverse().Select(l => CodeLine().Match(l)).First(m => m.Success && m.Groups[1].Value == destination);
        return match.Groups[2].Value;
    }

    /// <summary>
    /// Ten digits, starting at 9800000001; the atomic increment keeps numbers distinct when tests
    /// call this concurrently.
    /// </summary>
    public string NewMobile() => "98" + Interlocked.Increment(ref _nextMobile).ToString("D8", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Sends a code for the player's profile and verifies it, so the number is the account's.</summary>
    public async Task<string> VerifyMobileAsync(Player player)
    {
        var mobile = NewMobile();
        var sent = await PostAsync(player.Token, ("TAG", "OTP"), ("type", "Mobile"), ("number", mobile), ("user_id", player.Id));
        Assert.Equal("OK", sent.GetProperty("status").GetString());
        // The reply names the code's record, which must go back with the code in VERIFY_OTP.
        var record = sent.GetProperty("data")[0].GetString()!;
        var verified = await PostAsync(player.Token, ("TAG", "VERIFY_OTP"), ("otp", LastCode(mobile)), ("record", record));
        Assert.Equal("OK", verified.GetProperty("status").GetString());
        return mobile;
    }

    public async Task<JsonElement> UserInfoAsync(Player player)
    {
        var reply = await PostAsync(player.Token, ("TAG", "USER_INFO"), ("id", player.Token));
        // A refusal says why, instead of a missing "data".
        Assert.True(reply.GetProperty("status").GetString() == "OK", "USER_INFO refused: " + reply.GetRawText());
        return reply.GetProperty("data")[0];
    }

    /// <summary>
    /// Two leading words, the destination, then the code: "a b 9800000001 code 123456" gives
    /// 9800000001 and 123456.
    /// </summary>
    [GeneratedRegex(@"^\S+ \S+ (\S+) code (\d{6})$")]
    private static partial Regex CodeLine();
}

public sealed record Player(string Id, string Token, string Email);

/// <summary>The same host keeping its accounts and money in a database of its own on the test run's PostgreSQL server.</summary>
public sealed class PostgresBackendServer : BackendServer
{
    private string? _connectionString;

    private protected override async Task ConfigureStorageAsync(CompanionOptions options)
    {
        // A restart finds the same database, as a node restarting finds the shared one.
        _connectionString ??= await (await Korvane.Server.Tests.Support.PostgresServer.GetAsync()).CreateDatabaseAsync();
        options.Storage = new Korvane.Server.Storage.StorageOptions
        {
            Provider = Korvane.Server.Storage.StorageOptions.Postgres,
            ConnectionString = _connectionString,
        };
    }
}
