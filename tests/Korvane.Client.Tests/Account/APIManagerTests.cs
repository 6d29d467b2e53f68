/*
 * Drives the backend client through AccountFixture, whose transport records each request in Sent
 * and holds its reply until the test releases it. A released reply is posted to the engine's main
 * thread, so callbacks run only in the next host frame. The fixture's Handler works out a reply at
 * release, not at sending, so a test may change it while requests wait. xUnit builds a new
 * instance for each test, which gives each one its own engine, stores and transport.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Client.Account;

namespace Korvane.Client.Tests.Account;

public sealed class APIManagerTests : IDisposable
{
    private readonly AccountFixture _f = new();

    public void Dispose() => _f.Dispose();

    private RecordingScreen Screen(string name = "screen") =>
        new Node(name, _f.Host.Engine.SceneRoot).AddComponent(new RecordingScreen(name));

    [Fact]
    public void A_tag_post_sends_the_callers_fields_then_the_version_and_device_to_the_backend_script()
    {
        // The encoded form keeps insertion order, so the exact string compared below also pins the
        // client's own fields after the caller's two.
        _f.Api.StartPostRequest(new HttpForm().Add("TAG", "USER_INFO").Add("id", "7"));
        var request = Assert.Single(_f.Http.Sent);
        Assert.Equal(HttpRequestKind.FormPost, request.Kind);
        Assert.Equal("http://127.0.0.1:12346/korvane_gp_api/index.php", request.Url);
        Assert.Equal("TAG=USER_INFO&id=7&gameVersion=2.4&device=device-7", request.Form.Encode());
    }

    [Fact]
    public void Tournament_requests_go_to_their_path_and_carry_the_stored_token_as_a_bearer()
    {
        _f.Protected.Set("USER_TOKEN", "tok-123456");
        _f.Api.StartPostRequest("join_tournament", new HttpForm().Add("tournament_id", "3"));
        _f.Api.StartGetRequest("tournament_detail/3", new HttpForm());
        Assert.Equal(
            [(HttpRequestKind.FormPost, "http://127.0.0.1:12346/tournaments_dev/join_tournament"), (HttpRequestKind.Get, "http://127.0.0.1:12346/tournaments_dev/tournament_detail/3")],
            _f.Http.Sent.Select(r => (r.Kind, r.Url)));
        // Both the post and the get must carry the token, and neither test call passes it, so the
        // client has to read it from the protected store.
        Assert.All(_f.Http.Sent, r => Assert.Equal("tok-123456", r.Bearer.Reveal()));
        Assert.Equal("tournament_id=3&gameVersion=2.4&device=device-7", _f.Http.Sent[0].Form.Encode());
    }

    /// <summary>
    /// A null expectation means the callback never ran: the body cut off after OK arrives with
    /// status 200 yet reaches no screen. An empty body still counts as success, and the status 500
    /// row drops its well-formed body because the handler below turns it into an error text.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"status\":\"OK\"}", "screen:True:{\"status\":\"OK\"}")]
    [InlineData(200, "{\"status\":\"OK", null)]
    [InlineData(200, "", "screen:True:")]
    [InlineData(500, "{\"status\":\"OK\"}", "screen:False:HTTP 500")]
    [InlineData(0, "", "screen:False:connection refused")]
    public void Replies_pass_the_json_gate_and_failures_arrive_as_false_with_the_error(int status, string body, string? expected)
    {
        // Zero stands for a request that got no HTTP answer; the remaining arms split at 400, so
        // 200 falls through to success with the row's body.
        _f.Handler = _ => status switch
        {
            0 => HttpReply.Failure("connection refused"),
            >= 400 => HttpReply.Failure("HTTP " + status, status),
            _ => HttpReply.Success(body, status),
        };
        var screen = Screen();
        _f.Api.StartPostRequest(new HttpForm().Add("TAG", "GAME_DATA"), screen.OnReply);
        _f.Http.ReleaseAll();
        _f.Host.Frame();
        Assert.Equal(expected == null ? [] : [expected], screen.Log);
    }

    [Fact]
    public void Replies_are_delivered_in_the_order_they_arrive_and_not_to_a_screen_that_is_gone()
    {
        _f.Handler = r => HttpReply.Success($"{{\"tag\":\"{r.Form.Get("TAG")}\"}}");
        var screen = Screen();
        var closed = Screen("closed");
        _f.Api.StartPostRequest(new HttpForm().Add("TAG", "FIRST"), screen.OnReply);
        _f.Api.StartPostRequest(new HttpForm().Add("TAG", "SECOND"), screen.OnReply);
        _f.Api.StartPostRequest(new HttpForm().Add("TAG", "LATE"), closed.OnReply);
        // The node goes while its request is still waiting, so the LATE reply later arrives for a
        // screen that no longer exists.
        closed.Node.Destroy();
        _f.Host.Frame();
        // Indexes shift as replies leave the list: 1 takes SECOND out of FIRST, SECOND, LATE; 0
        // then takes FIRST; the last 0 takes LATE. The log must therefore show SECOND before
        // FIRST.
        _f.Http.Release(1);
        _f.Http.Release(0);
        _f.Http.Release(0);
        _f.Host.Frame();
        Assert.Equal(["screen:True:{\"tag\":\"SECOND\"}", "screen:True:{\"tag\":\"FIRST\"}"], screen.Log);
        Assert.Empty(closed.Log);
        Assert.Empty(_f.Host.Errors);
    }

    [Fact]
    public void A_callback_that_throws_is_contained_and_the_client_stays_usable()
    {
        var screen = Screen();
        // The throwing callback is sent first, so its reply is handled before B's in the same
        // frame; B reaching the screen proves the exception did not stop the replies behind it.
        _f.Api.StartPostRequest(new HttpForm().Add("TAG", "A"), (_, _) => throw new InvalidOperationException("broken screen"));
        _f.Api.StartPostRequest(new HttpForm().Add("TAG", "B"), screen.OnReply);
        _f.Http.ReleaseAll();
        _f.Host.Frame();
        Assert.Single(screen.Log);
        Assert.Empty(_f.Host.Errors);
    }

    [Fact]
    public void Fetch_data_adds_its_fields_in_order_and_hands_back_the_body_or_the_error()
    {
        _f.Store.SetString("FCM_TOKEN", "fcm-abcdef");
        var results = new List<(string, bool)>();
        var owner = Screen();
        // FetchData is a sequence that runs on a component, so a frame has to pass before its
        // request can be read from Sent.
        owner.StartSequence(_f.Api.FetchData(new HttpForm().Add("TAG", "LOGIN_GOOGLE").Add("email", "a@b.in"), (body, ok) => results.Add((body, ok))));
        _f.Host.Frame();
        Assert.Equal("TAG=LOGIN_GOOGLE&email=a%40b.in&gameVersion=2.4&fcm=fcm-abcdef&device=device-7&token=&user_type=0", _f.Http.Sent[0].Form.Encode());
        // Replacing the handler after the request was sent still works, as the request is waiting.
        // The body is deliberately not JSON: FetchData hands it back with true, where a
        // StartPostRequest callback would not get malformed text.
        _f.Handler = _ => HttpReply.Success("not json at all");
        _f.Http.ReleaseAll();
        _f.Host.Frame();
        _f.Host.Frame();
        Assert.Equal([("not json at all", true)], results);
    }

    [Fact]
    public void A_second_boot_of_one_engine_is_refused_and_the_first_client_stays()
    {
        var first = _f.Api;
        // The fixture has already booted this engine in its constructor, so this call is the
        // second boot.
        Assert.Throws<InvalidOperationException>(() => ClientContext.Boot(_f.Host.Engine));
        Assert.Same(first, ClientContext.Of(_f.Host.Engine).APIManager);
        // One component under the persistent root shows that the refused boot left no extra client
        // behind.
        Assert.Single(_f.Host.Engine.PersistentRoot.GetComponentsInChildren<APIManager>());
    }

    [Fact]
    public void Secret_fields_are_redacted_in_the_forms_log_text_and_bodies_naming_secrets_are_withheld()
    {
        var form = new HttpForm().Add("TAG", "USER_INFO").AddSecret("id", Korvane.Platform.Logging.Secret.Create("tok-secret-1"));
        // Only the value added through AddSecret is masked; the field's name and the ordinary TAG
        // value stay readable in the log.
        Assert.Equal("TAG=USER_INFO&id=[redacted]", form.ToString());
        Assert.DoesNotContain("abc", LogSafety.ForLog("{\"access_token\":\"abc\"}"), StringComparison.Ordinal);
        Assert.Equal("{\"status\":\"OK\"}", LogSafety.ForLog("{\"status\":\"OK\"}"));
    }
}
