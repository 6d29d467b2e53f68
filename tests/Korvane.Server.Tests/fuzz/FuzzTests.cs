using System.Collections.Concurrent;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Korvane.Server.Identity;
using Xunit.Abstractions;

namespace Korvane.Server.Tests.Fuzz;

/// <summary>
/// Random and mutated frames and forms against the real server process on loopback. A short run by default;
/// KORVANE_FUZZ_INPUTS sets a long one and KORVANE_FUZZ_SEED replays a run.
/// </summary>
public sealed class FuzzTests(ITestOutputHelper output) : IAsyncLifetime
{
    private const int Workers = 8;
    private const int FramesPerSocket = 40;
    private const long ProbeRid = 987_654_321;

    private static readonly int Inputs = Setting("KORVANE_FUZZ_INPUTS", 5000);
    private static readonly int Seed = Setting("KORVANE_FUZZ_SEED", 13);

    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-fuzz-").FullName;
    private readonly List<SocketState> _accounts = [];
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private ServerProcess _server = null!;
    private IdTokenIssuer _issuer = null!;

    public async Task InitializeAsync()
    {
        var data = Path.Combine(_folder, "data");
        // The installation key exists before the server starts, so this side can sign ID tokens for sign-up.
        _issuer = new IdTokenIssuer(new CompanionOptions { DataFolder = data }, TimeProvider.System);
        // One file large enough that no line of a long run is rolled away before it is read.
        _server = await ServerProcess.StartAsync(data, Path.Combine(_folder, "logs"), "--LogLevel", "Warning", "--LogFileBytes", "4294967296");
        for (var i = 0; i < Workers; i++)
        {
            _accounts.Add(await SignUpAsync("Fuzz " + (char)('A' + i)));
        }
    }

    private async Task<SocketState> SignUpAsync(string name)
    {
        var email = $"{Guid.NewGuid():N}@example.com";
        using var form = new FormUrlEncodedContent([
            KeyValuePair.Create("TAG", "SIGNUP_GOOGLE"), KeyValuePair.Create("name", name), KeyValuePair.Create("email", email),
            KeyValuePair.Create("dob", "01-01-1990"), KeyValuePair.Create("image", "1"), KeyValuePair.Create("refralCode", ""),
            KeyValuePair.Create("id_token", _issuer.Issue(email, name, IdentityDefaults.Audience)),
            KeyValuePair.Create("gameVersion", "1.0"), KeyValuePair.Create("device", "fuzz")]);
        using var reply = await _http.PostAsync(_server.HttpUrl + "/korvane_gp_api/index.php", form);
        var text = await reply.Content.ReadAsStringAsync();
        var record = JsonDocument.Parse(text).RootElement.TryGetProperty("data", out var rows) ? rows[0] : throw new InvalidOperationException("sign-up refused: " + text);
        return new SocketState
        {
            AppKey = CompanionOptions.DefaultAppKey,
            User = record.GetProperty("id").GetString()!,
            Token = record.GetProperty("access_token").GetString()!,
        };
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _http.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Hostile_frames_and_forms_get_no_5xx_no_unhandled_exception_and_leave_the_server_answering_in_bounded_memory()
    {
        await RoundsAsync(new FuzzInputs(Seed ^ 0x5eed), Math.Min(200, Inputs / 10));
        var before = _server.ResidentBytes();

        var started = RealTime.Start();
        var samples = new List<long>();
        using var sampling = new CancellationTokenSource();
        var sampler = SampleAsync(samples, sampling.Token);
        var (frames, sockets, closed, hung, requests, failures) = await RoundsAsync(new FuzzInputs(Seed), Inputs);
        var elapsed = started.Elapsed;
        await sampling.CancelAsync();
        await sampler;

        var after = _server.ResidentBytes();
        var alive = await StillAnswersAsync();
        var log = await _server.LogLinesAsync();
        var dropped = log.Count(l => l.Contains("log lines dropped", StringComparison.Ordinal));
        var errors = log.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains(" CRIT ", StringComparison.Ordinal)).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seed {Seed}, {elapsed.TotalSeconds:F1} s: {frames} frames on {sockets} sockets ({closed} closed by the server, {hung} hung), {requests} HTTP requests; " +
            $"5xx: {failures.Count}; error lines: {errors.Count}; " +
            $"RSS {before / 1048576} MiB before, {after / 1048576} MiB after, every 10 s: {string.Join(" ", samples.Select(s => s / 1048576))} MiB; " +
            $"{log.Count} log lines, {dropped} reports of dropped lines"));
        foreach (var failure in failures.Take(20))
        {
            output.WriteLine($"{failure.Status} {failure.Method} {failure.Path} [{failure.ContentType}] {failure.Body}");
        }
        foreach (var line in errors.Take(20))
        {
            output.WriteLine(line);
        }

        Assert.True(alive, "the server stopped answering");
        Assert.Empty(failures.Select(f => $"{f.Status} {f.Method} {f.Path} [{f.ContentType}] {f.Body}"));
        Assert.Empty(errors);
        Assert.Equal(0, hung);
        // Paused sessions (120 s) and empty rooms (60 s) are kept on purpose, and the server's collector keeps
        // what it may, so a long run at full speed settles far higher than a short one; both must settle.
        Assert.InRange(after - before, long.MinValue, (Inputs <= 10_000 ? 128L : 1024L) * 1024 * 1024);
    }

    private async Task SampleAsync(List<long> samples, CancellationToken stop)
    {
        try
        {
            while (true)
            {
                await Task.Delay(TimeSpan.FromSeconds(10), stop);
                samples.Add(_server.ResidentBytes());
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task<(int Frames, int Sockets, int Closed, int Hung, int Requests, List<Failure> Failures)> RoundsAsync(FuzzInputs inputs, int count)
    {
        var frameBudget = count * 6 / 10;
        var requestBudget = count - frameBudget;
        var failures = new ConcurrentBag<Failure>();
        int frames = 0, sockets = 0, closed = 0, hung = 0, requests = 0;
        // One generator per worker, drawn in order from the seeded one, so a seed replays the same inputs.
        var generators = Enumerable.Range(0, Workers).Select(i => new FuzzInputs(inputs.Seed * 31 + i)).ToList();
        var work = Enumerable.Range(0, Workers).Select(async worker =>
        {
            var generator = generators[worker];
            while (Interlocked.Add(ref frames, FramesPerSocket) <= frameBudget + FramesPerSocket)
            {
                Interlocked.Increment(ref sockets);
                switch (await SocketRoundAsync(generator, _accounts[worker]))
                {
                    case SocketOutcome.Closed:
                        Interlocked.Increment(ref closed);
                        break;
                    case SocketOutcome.Hung:
                        Interlocked.Increment(ref hung);
                        break;
                }
            }
            while (Interlocked.Increment(ref requests) <= requestBudget)
            {
                if (await RequestAsync(generator, _accounts[worker]) is { } failure)
                {
                    failures.Add(failure);
                }
            }
        });
        await Task.WhenAll(work);
        return (Math.Min(frames, frameBudget), sockets, closed, hung, Math.Min(requests, requestBudget), [.. failures]);
    }

    private enum SocketOutcome { Answered, Closed, Hung }

    /// <summary>One socket: maybe a real connect, a burst of hostile frames, then a probe that must be answered unless the server closed the socket.</summary>
    private async Task<SocketOutcome> SocketRoundAsync(FuzzInputs inputs, SocketState account)
    {
        using var socket = new ClientWebSocket();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await socket.ConnectAsync(new Uri(_server.RealtimeUrl), limit.Token);
        var state = new SocketState { AppKey = account.AppKey, User = account.User, Token = account.Token };
        var probed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var reading = ReadAsync(socket, state, probed, limit.Token);
        try
        {
            if (!inputs.OneIn(3))
            {
                await SendAsync(socket, JsonSerializer.Serialize(new { op = "connect", rid = 1, appKey = state.AppKey, user = state.User, auth = state.Token }), limit.Token);
            }
            for (var i = 0; i < FramesPerSocket; i++)
            {
                var (text, binary) = inputs.Frame(state);
                if (binary is not null)
                {
                    await socket.SendAsync(binary, WebSocketMessageType.Binary, true, limit.Token);
                }
                else
                {
                    await SendAsync(socket, text!, limit.Token);
                }
            }
            if (inputs.OneIn(40))
            {
                // A message whose fragments never end: the server must cut it off rather than read it for ever.
                var fragment = Encoding.UTF8.GetBytes(new string('x', 8192));
                for (var sent = 0; sent < 4 * 1024 * 1024; sent += fragment.Length)
                {
                    await socket.SendAsync(fragment, WebSocketMessageType.Text, endOfMessage: false, limit.Token);
                }
            }
            await SendAsync(socket, $"{{\"op\":\"probe\",\"rid\":{ProbeRid}}}", limit.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            return await reading ? SocketOutcome.Closed : SocketOutcome.Hung;
        }
        await Task.WhenAny(probed.Task, reading, Task.Delay(TimeSpan.FromSeconds(10)));
        if (probed.Task.IsCompleted)
        {
            socket.Abort();
            await reading;
            return SocketOutcome.Answered;
        }
        // No answer: fine only when the server has closed the socket (a disconnect it was sent, a frame flood).
        var closedByServer = reading.IsCompleted && await reading;
        socket.Abort();
        await reading;
        return closedByServer ? SocketOutcome.Closed : SocketOutcome.Hung;
    }

    /// <summary>Reads every frame, keeping what the next frames may use; true when the server ended the socket.</summary>
    private static async Task<bool> ReadAsync(ClientWebSocket socket, SocketState state, TaskCompletionSource probed, CancellationToken cancellationToken)
    {
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, cancellationToken);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return true;
                }
                message.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage)
                {
                    continue;
                }
                using var frame = JsonDocument.Parse(message.ToArray());
                message.SetLength(0);
                var root = frame.RootElement;
                if (root.TryGetProperty("rid", out var rid) && rid.GetInt64() == ProbeRid)
                {
                    probed.TrySetResult();
                }
                if (root.TryGetProperty("room", out var room) && room.GetString() is { Length: > 0 } id && !state.Rooms.Contains(id))
                {
                    state.Rooms.Add(id);
                }
                if (root.TryGetProperty("secret", out var secret))
                {
                    state.Secret = secret.GetString()!;
                    state.Session = root.GetProperty("session").GetInt64();
                }
            }
        }
        catch (WebSocketException)
        {
            return true;
        }
        catch (ObjectDisposedException)
        {
            // This side aborted the socket after its probe.
            return false;
        }
        catch (OperationCanceledException)
        {
            return socket.State != WebSocketState.Open;
        }
    }

    private static Task SendAsync(ClientWebSocket socket, string text, CancellationToken cancellationToken) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, cancellationToken);

    private async Task<Failure?> RequestAsync(FuzzInputs inputs, SocketState account)
    {
        using var request = inputs.Request(_server.HttpUrl, account.Token, account.User);
        var body = request.Content is null ? "" : Convert.ToHexString(await request.Content.ReadAsByteArrayAsync())[..Math.Min(80, (int)(request.Content.Headers.ContentLength ?? 0) * 2)];
        var contentType = request.Content?.Headers.ContentType?.ToString() ?? "";
        using var response = await _http.SendAsync(request);
        return (int)response.StatusCode >= 500
            ? new Failure((int)response.StatusCode, request.Method.Method, request.RequestUri!.AbsolutePath, contentType, body)
            : null;
    }

    /// <summary>A new account, a game-info request and a fresh socket with a real connect are all served.</summary>
    private async Task<bool> StillAnswersAsync()
    {
        if (_server.HasExited) return false;
        // The fuzz may have signed its own accounts out.
        var account = await SignUpAsync("Fuzz Check");
        using var form = new FormUrlEncodedContent([KeyValuePair.Create("TAG", "GAME_DATA"), KeyValuePair.Create("gameVersion", "1.0"), KeyValuePair.Create("device", "fuzz")]);
        using var reply = await _http.PostAsync(_server.HttpUrl + "/korvane_gp_api/index.php", form);
        var data = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        using var socket = new ClientWebSocket();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await socket.ConnectAsync(new Uri(_server.RealtimeUrl), limit.Token);
        await SendAsync(socket, JsonSerializer.Serialize(new { op = "connect", rid = 1, appKey = account.AppKey, user = account.User, auth = account.Token }), limit.Token);
        var buffer = new byte[4096];
        var result = await socket.ReceiveAsync(buffer, limit.Token);
        var connect = JsonDocument.Parse(buffer.AsMemory(0, result.Count)).RootElement;
        return data.GetProperty("status").GetString() == "OK" && connect.GetProperty("code").GetInt32() == 0;
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;

    private sealed record Failure(int Status, string Method, string Path, string ContentType, string Body);
}
