/*
 * Checks how the identity service uses the client secret kept in a file when it asks for a token.
 * A recording transport replaces the network, keeps each request and answers at once with a preset
 * reply. The tests wait for the service's callback through a task and then inspect what was sent.
 * Each case has its own temporary folder, so a secret file from one case is not seen by another.
 */
using Korvane.Desktop.Os;
using Korvane.Platform.Http;
using Korvane.Platform.Logging;

namespace Korvane.Desktop.Tests;

public sealed class IdentityServiceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-idsvc-" + Guid.NewGuid().ToString("N"));

    public IdentityServiceTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The callback runs inside Send, before Send returns. The default reply is a successful token
    /// answer, and a test that needs a refusal sets Reply.
    /// </summary>
    private sealed class Recorder : IHttpTransport
    {
        public List<HttpRequest> Sent { get; } = [];

        public HttpReply Reply { get; set; } = HttpReply.Success("""{"id_token":"a.b.c","expires_in":600}""");

        public void Send(HttpRequest request, Action<HttpReply> completed)
        {
            Sent.Add(request);
            completed(Reply);
        }
    }

    /// <summary>The token request carries the installation's client secret; without a readable one nothing is sent.</summary>
    [Theory]
    [InlineData("present", true)]
    [InlineData("missing", false)]
    [InlineData("empty", false)]
    public async Task A_token_is_asked_for_only_with_the_client_secret(string file, bool sends)
    {
        var path = Path.Combine(_folder, "identity-client.secret");
        if (file == "present") File.WriteAllText(path, "s3cret-of-this-installation-0123456789abcdef");
        // An empty file exists and can be read, yet it has to count as having no secret.
        if (file == "empty") File.WriteAllText(path, "");
        var transport = new Recorder();
        // The address is never contacted, since the transport only records. The function given to
        // ClientSecretFile runs the work handed to it on the spot.
        var identity = new IdentityService(transport, "http://127.0.0.1:1", new ClientSecretFile(path, action => action()));
        // Turns the callback into something the test can await. SetResult throws when called
        // twice, so a second callback would not pass as a normal answer.
        var done = new TaskCompletionSource<(Secret? Token, int Code, string Message)>();

        identity.RequestToken(new LocalAccount("Asha", "asha@example.com"), "korvane-desktop", (token, code, message) => done.SetResult((token, code, message)));
        var (token, code, message) = await done.Task.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(sends, transport.Sent.Count == 1);
        if (sends)
        {
            // Single also fails if the secret was added to the form twice.
            var field = transport.Sent[0].Form.Fields.Single(f => f.Name == "client_secret");
            // The field must be marked as secret as well as carry the right value.
            Assert.Equal(("s3cret-of-this-installation-0123456789abcdef", true), (field.Value, field.IsSecret));
            Assert.NotNull(token);
        }
        else
        {
            Assert.Null(token);
            Assert.Equal(IdentityService.NoClientSecret, code);
            // The message names the expected file, so the user can tell which one is missing or
            // empty.
            Assert.Contains(path, message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_refused_secret_is_read_again_from_the_file()
    {
        var path = Path.Combine(_folder, "identity-client.secret");
        File.WriteAllText(path, "the-secret-of-a-server-since-started-over");
        // Both requests are refused with 401. What matters is the secret each one carried, not the
        // outcome.
        var transport = new Recorder { Reply = HttpReply.Failure("refused", 401) };
        var identity = new IdentityService(transport, "http://127.0.0.1:1", new ClientSecretFile(path, action => action()));
        // Makes a new completion source per request, because one can be completed only once.
        async Task AskAsync()
        {
            var done = new TaskCompletionSource();
            identity.RequestToken(new LocalAccount("Asha", "asha@example.com"), "korvane-desktop", (_, _, _) => done.SetResult());
            await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
        }

        await AskAsync();
        // The file changes between the requests. A service that kept the refused secret in memory
        // would send the first one twice and fail the comparison below.
        File.WriteAllText(path, "the-secret-the-server-holds-now-0123456789");
        await AskAsync();

        Assert.Equal(["the-secret-of-a-server-since-started-over", "the-secret-the-server-holds-now-0123456789"],
            transport.Sent.Select(r => r.Form.Get("client_secret")));
    }
}
