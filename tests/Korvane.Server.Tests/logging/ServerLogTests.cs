/*
 * Each test starts a host that logs to a temporary folder, sends it requests over HTTP or the
 * realtime connection, stops it and then reads the log file. The assertions look for a level and a
 * reason on the same line, and for the absence of secrets and of unwanted levels. Stopping the
 * host before reading is part of each test, and the cleanup afterwards disposes it once more.
 */
using System.Net;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Tests.Logging;

/// <summary>The real host writing its log file: what an operator finds there after refusals, and what never gets there.</summary>
public sealed class ServerLogTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-log-").FullName;
    private CompanionHost _host = null!;

    private string LogFolder => Path.Combine(_folder, "logs");

    public async Task InitializeAsync()
    {
        var options = new CompanionOptions { Port = 0, DataFolder = Path.Combine(_folder, "data") };
        options.Log.Folder = LogFolder;
        // Ordinary requests are logged at debug, and the tests assert on those lines; at a higher
        // level they would be missing.
        options.Log.Level = LogLevel.Debug;
        _host = await CompanionHost.StartAsync(options);
    }

    /// <summary>
    /// The tests have already disposed the host by now if they got that far, so its disposal has to
    /// bear a second call. It stays here for a test that fails earlier, and comes before the
    /// deletion to release the log file.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _host.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Provokes one refusal after another, then a successful connect, and reads the log once at the
    /// end.
    /// </summary>
    [Fact]
    public async Task Refusals_are_logged_at_warning_with_their_reason_requests_at_debug_and_no_secret_is_written()
    {
        var user = await _host.CreateTestUserAsync("Asha");
        using (var http = new HttpClient())
        {
            // The form carries the user's real token while the header carries that token with one
            // character added. The two disagree, which is the "different account" reason expected
            // in the log.
            using var form = new FormUrlEncodedContent([KeyValuePair.Create("TAG", "USER_INFO"), KeyValuePair.Create("id", user.AccessToken)]);
            using var request = new HttpRequestMessage(HttpMethod.Post, _host.HttpUrl + "/korvane_gp_api/index.php") { Content = form };
            request.Headers.Authorization = new("Bearer", user.AccessToken + "x");
            (await http.SendAsync(request)).Dispose();
            // A foreign Origin is refused with 403 whatever the body holds, so an empty body will
            // do.
            using var foreign = new HttpRequestMessage(HttpMethod.Post, _host.HttpUrl + "/korvane_gp_api/index.php") { Content = new StringContent("") };
            foreign.Headers.Add("Origin", "https://evil.example");
            Assert.Equal(HttpStatusCode.Forbidden, (await http.SendAsync(foreign)).StatusCode);
        }
        await using (var client = await RawClient.OpenAsync(_host))
        {
            // The failed connect and the unknown operation leave the connection open, so the valid
            // connect that follows can use the same client. The recover then sends the session
            // secret over the wire as well.
            await client.RequestAsync(new { op = "connect", appKey = _host.AppKey, user = user.Id, auth = user.AccessToken + "y" }, "connect");
            await client.SendTextAsync("{\"op\":\"fly\",\"rid\":3}");
            await client.NextAsync("error");
            var connected = await client.RequestAsync(new { op = "connect", appKey = _host.AppKey, user = user.Id, auth = user.AccessToken }, "connect");
            await client.RequestAsync(new { op = "recover", session = 1, secret = connected.GetProperty("secret").GetString() }, "connect");
        }

        // Reading earlier could race with the log writer and miss the last lines.
        await _host.DisposeAsync();
        var path = Path.Combine(LogFolder, "korvane-server.log");
        var lines = await File.ReadAllLinesAsync(path);
        var text = string.Join("\n", lines);

        Assert.Contains(lines, l => l.Contains(" WARN ", StringComparison.Ordinal) && l.Contains("USER_INFO refused", StringComparison.Ordinal) && l.Contains("different account", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" WARN ", StringComparison.Ordinal) && l.Contains("403", StringComparison.Ordinal) && l.Contains("another origin", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" WARN ", StringComparison.Ordinal) && l.Contains("connect answered 1", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" WARN ", StringComparison.Ordinal) && l.Contains("fly answered 4: an unknown operation", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" DEBUG ", StringComparison.Ordinal) && l.Contains("connected as session", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" DEBUG ", StringComparison.Ordinal) && l.Contains("GET /realtime answered 101", StringComparison.Ordinal));
        // A substring search, so it also catches the two altered tokens sent above, which begin
        // with the real one.
        Assert.DoesNotContain(user.AccessToken, text, StringComparison.Ordinal);
        Assert.DoesNotContain(_host.AppKey, text, StringComparison.Ordinal);
        // Refusals are the caller's mistakes and must not show up as server errors.
        Assert.DoesNotContain(lines, l => l.Contains(" ERROR ", StringComparison.Ordinal));
        if (!OperatingSystem.IsWindows())
        {
            // Owner only: read and write for the file, with execute added on the folder because
            // entering a directory needs it.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(LogFolder));
        }
    }

    /// <summary>
    /// Looks up a verified number and an unknown one. Both answers are normal outcomes of a lookup,
    /// so neither may raise a warning.
    /// </summary>
    [Fact]
    public async Task A_number_that_may_sign_in_is_no_refusal_and_one_that_may_not_is_no_warning_either()
    {
        var accounts = _host.Services.GetRequiredService<Korvane.Server.Backend.AccountStore>();
        var user = await accounts.CreateAsync("Asha Rao", "asha@example.com", "1990-01-01", 0, null, CancellationToken.None);
        const string mobile = "9876501234";
        // The number has to be verified on the account first; this is what sets it apart from the
        // second one, which belongs to no account created here.
        await accounts.MarkVerifiedAsync(user, "Mobile", mobile, CancellationToken.None);
        var statuses = new List<string>();
        using (var http = new HttpClient())
        {
            foreach (var number in new[] { mobile, "9000000001" })
            {
                using var form = new FormUrlEncodedContent([KeyValuePair.Create("TAG", "FORM_VALIDATION"), KeyValuePair.Create("mobile", number)]);
                using var reply = await http.PostAsync(_host.HttpUrl + "/korvane_gp_api/index.php", form);
                using var json = System.Text.Json.JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
                statuses.Add(json.RootElement.GetProperty("status").GetString()!);
            }
        }
        // The known number is answered with SEND_OTP and the unknown one with OK, in the order
        // they were posted.
        Assert.Equal(["SEND_OTP", "OK"], statuses);

        await _host.DisposeAsync();
        var lines = await File.ReadAllLinesAsync(Path.Combine(LogFolder, "korvane-server.log"));

        // One debug line per request, and the next assertion rules out further lines about it at
        // other levels.
        Assert.Equal(2, lines.Count(l => l.Contains(" DEBUG ", StringComparison.Ordinal) && l.Contains("FORM_VALIDATION", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Contains("FORM_VALIDATION", StringComparison.Ordinal) && !l.Contains(" DEBUG ", StringComparison.Ordinal));
    }
}
