/*
 * Runs a real host on a temporary data folder and posts forms to its token and verify endpoints.
 * The host starts before each test and must be up before the helpers are used, since they read its
 * address and its client secret file. The tests cover the round trip from account to token and
 * back, the refusal of unsound accounts and of requests with an Origin header, and the need for
 * exactly one correct client secret.
 */
using System.Net;
using System.Text.Json.Nodes;
using Korvane.Server.Identity;

namespace Korvane.Server.Tests.Identity;

public sealed class IdentityEndpointTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-idep-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private CompanionHost _host = null!;

    /// <summary>
    /// Port 0 lets the system pick a free port, so test classes running in parallel don't collide;
    /// requests must therefore take the address from HttpUrl.
    /// </summary>
    public async Task InitializeAsync() => _host = await CompanionHost.StartAsync(new CompanionOptions { Port = 0, DataFolder = _folder });

    /// <summary>
    /// The host is stopped before its folder is deleted, because it may still hold files there. A
    /// failed deletion is ignored so that cleanup can't fail a test.
    /// </summary>
    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _host.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Without an origin no Origin header is sent, which is how a native caller looks; browsers add
    /// the header to cross-origin posts.
    /// </summary>
    private Task<HttpResponseMessage> Post(string path, Dictionary<string, string> form, string? origin = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, _host.HttpUrl + path) { Content = new FormUrlEncodedContent(form) };
        if (origin != null) request.Headers.Add("Origin", origin);
        return _http.SendAsync(request);
    }

    /// <summary>
    /// Read from disk at each use, as a local program of the owner would get it.
    /// </summary>
    private string ClientSecret => File.ReadAllText(IdentityClientSecret.PathIn(_folder));

    /// <summary>
    /// A form that is accepted as it stands, with the right client secret. A test changes one
    /// argument, so a refusal can be traced to that field.
    /// </summary>
    private Dictionary<string, string> Account(string audience = IdentityDefaults.Audience, string email = "asha@example.com", string name = "Asha") =>
        new() { ["name"] = name, ["email"] = email, ["audience"] = audience, [IdentityClientSecret.Field] = ClientSecret };

    [Fact]
    public async Task A_token_from_the_endpoint_verifies_with_its_account()
    {
        var issued = await Post(IdentityEndpoint.TokenPath, Account());
        var token = JsonNode.Parse(await issued.Content.ReadAsStringAsync())!["id_token"]!.GetValue<string>();
        var verified = await Post(IdentityEndpoint.VerifyPath, new() { ["id_token"] = token });
        var body = JsonNode.Parse(await verified.Content.ReadAsStringAsync())!;
        Assert.Equal(("asha@example.com", "Asha"), (body["email"]!.GetValue<string>(), body["name"]!.GetValue<string>()));
        // One character appended to the token just accepted is enough for 401.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(IdentityEndpoint.VerifyPath, new() { ["id_token"] = token + "x" })).StatusCode);
    }

    /// <summary>
    /// The first three rows each spoil one form field and get 400. The last two send a sound form
    /// with an Origin header and get 403, even when that origin is a loopback address.
    /// </summary>
    [Theory]
    [InlineData("other-app", "asha@example.com", "Asha", null, HttpStatusCode.BadRequest)]
    [InlineData(IdentityDefaults.Audience, "not-an-address", "Asha", null, HttpStatusCode.BadRequest)]
    [InlineData(IdentityDefaults.Audience, "asha@example.com", "", null, HttpStatusCode.BadRequest)]
    [InlineData(IdentityDefaults.Audience, "asha@example.com", "Asha", "http://evil.example", HttpStatusCode.Forbidden)]
    [InlineData(IdentityDefaults.Audience, "asha@example.com", "Asha", "http://127.0.0.1:8000", HttpStatusCode.Forbidden)]
    public async Task Tokens_go_only_to_native_callers_for_sound_accounts(string audience, string email, string name, string? origin, HttpStatusCode status)
    {
        var reply = await Post(IdentityEndpoint.TokenPath, Account(audience, email, name), origin);
        Assert.Equal(status, reply.StatusCode);
    }

    /// <summary>
    /// Any process of this machine could post an e-mail address here and, with the token it got, sign in
    /// as that account. Without the installation's client secret, which only its owner can read, it gets
    /// nothing.
    /// </summary>
    public static TheoryData<string, Func<string, string, IEnumerable<KeyValuePair<string, string>>>> Takeovers => new()
    {
        { "no client secret", (_, _) => [] },
        { "an empty one", (_, _) => [new(IdentityClientSecret.Field, "")] },
        { "a guessed one", (_, _) => [new(IdentityClientSecret.Field, "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")] },
        { "another installation's", (_, other) => [new(IdentityClientSecret.Field, other)] },
        { "the right one with one character more", (mine, _) => [new(IdentityClientSecret.Field, mine + "A")] },
        { "the right one sent twice", (mine, _) => [new(IdentityClientSecret.Field, mine), new(IdentityClientSecret.Field, mine)] },
        { "the right one under another name", (mine, _) => [new("secret", mine)] },
    };

    /// <summary>
    /// The cases are static and exist before the host does, so each one is a function that receives
    /// this installation's secret and another's and returns the form fields to add.
    /// </summary>
    [Theory]
    [MemberData(nameof(Takeovers))]
    public async Task No_token_without_this_installations_client_secret(string what, Func<string, string, IEnumerable<KeyValuePair<string, string>>> secret)
    {
        var otherFolder = _folder + "-other";
        // A second installation is made only to obtain a well-formed secret that belongs
        // elsewhere; its folder can go once the text is read.
        var other = File.ReadAllText(IdentityClientSecret.PathIn(MakeInstallation(otherFolder)));
        Directory.Delete(otherFolder, recursive: true);
        // A list of pairs and not a dictionary, because one case sends the same field twice.
        var form = new List<KeyValuePair<string, string>> { new("name", "Boss"), new("email", "boss@example.com"), new("audience", IdentityDefaults.Audience) };
        form.AddRange(secret(ClientSecret, other));

        using var request = new HttpRequestMessage(HttpMethod.Post, _host.HttpUrl + IdentityEndpoint.TokenPath) { Content = new FormUrlEncodedContent(form) };
        var reply = await _http.SendAsync(request);
        var body = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject();

        Assert.True(reply.StatusCode == HttpStatusCode.Unauthorized, $"With {what} the endpoint answered {(int)reply.StatusCode}.");
        // Checked apart from the status, so that a 401 whose body still carried a token would
        // fail.
        Assert.False(body.ContainsKey("id_token"), $"With {what} the endpoint issued a token.");
        Assert.False(string.IsNullOrEmpty(body["error"]?.GetValue<string>()));
    }

    [Fact]
    public void The_client_secret_is_there_from_the_start_and_readable_by_its_owner_only()
    {
        var path = IdentityClientSecret.PathIn(_folder);
        // The host has only been started and no token requested, so the file must come from
        // startup. Trim keeps a trailing line break from counting towards the 43 characters.
        Assert.True(ClientSecret.Trim().Length >= 43);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    private static string MakeInstallation(string folder)
    {
        IdentityClientSecret.LoadOrCreate(folder);
        return folder;
    }
}
