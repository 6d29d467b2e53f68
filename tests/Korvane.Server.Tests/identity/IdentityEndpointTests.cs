using System.Net;
using System.Text.Json.Nodes;
using Korvane.Server.identity;

namespace Korvane.Server.Tests.identity;

public sealed class IdentityEndpointTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-idep-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private CompanionHost _host = null!;

    public async Task InitializeAsync() => _host = await CompanionHost.StartAsync(new CompanionOptions { Port = 0, DataFolder = _folder });

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _host.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private Task<HttpResponseMessage> Post(string path, Dictionary<string, string> form, string? origin = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, _host.HttpUrl + path) { Content = new FormUrlEncodedContent(form) };
        if (origin != null) request.Headers.Add("Origin", origin);
        return _http.SendAsync(request);
    }

    private static Dictionary<string, string> Account(string audience = IdentityDefaults.Audience, string email = "asha@example.com", string name = "Asha") =>
        new() { ["name"] = name, ["email"] = email, ["audience"] = audience };

    [Fact]
    public async Task A_token_from_the_endpoint_verifies_with_its_account()
    {
        var issued = await Post(IdentityEndpoint.TokenPath, Account());
        var token = JsonNode.Parse(await issued.Content.ReadAsStringAsync())!["id_token"]!.GetValue<string>();
        var verified = await Post(IdentityEndpoint.VerifyPath, new() { ["id_token"] = token });
        var body = JsonNode.Parse(await verified.Content.ReadAsStringAsync())!;
        Assert.Equal(("asha@example.com", "Asha"), (body["email"]!.GetValue<string>(), body["name"]!.GetValue<string>()));
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(IdentityEndpoint.VerifyPath, new() { ["id_token"] = token + "x" })).StatusCode);
    }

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
}
