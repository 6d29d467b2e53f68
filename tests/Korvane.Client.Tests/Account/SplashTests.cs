/*
 * Follows the splash screen from its first request to the scene it hands over to. Game info has to
 * arrive before sign-in is offered; after that a stored token starts a silent sign-in, and without
 * one the button waits for a tap. The LOGIN_GOOGLE reply then decides between sign-up and the
 * lobby, and the lobby also needs the user record. The constructor scripts all three replies, and
 * tests change them before the step that uses them.
 */
using Korvane.Platform.Http;
using Korvane.Platform.Os;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using RummyGame.Table;

namespace Korvane.Client.Tests.Account;

public sealed class SplashTests : IDisposable
{
    private readonly AccountHost _app = new();
    /// <summary>
    /// Status 3 describes an account the backend does not know, which leads to sign-up; tests of a
    /// known account set status 1 with a token. The handler reads this field on each request, so a
    /// change after construction still counts.
    /// </summary>
    private string _loginGoogle = """[{"status":"3","access_token":""}]""";

    public SplashTests() => _app.Backend.Handler = (tag, _) => tag switch
    {
        "GAME_DATA" => FakeBackend.Ok(FakeBackend.GameInfo),
        "LOGIN_GOOGLE" => FakeBackend.Ok(_loginGoogle),
        "USER_INFO" => FakeBackend.Ok(FakeBackend.UserRecord(token: "tok-new")),
        _ => null,
    };

    public void Dispose() => _app.Dispose();

    private Loader Open()
    {
        _app.Load(SplashScene.Name);
        _app.Settle(2);
        return _app.Controller<Loader>();
    }

    [Fact]
    public void Without_a_stored_token_the_button_waits()
    {
        var loader = Open();
        Assert.True(loader.GoogleButton!.ActiveSelf);
        Assert.False(loader.LoadingMessage!.ActiveSelf);
        // With no stored token even the silent sign-in is not tried.
        Assert.Empty(_app.Platform.Calls);
        // The sound switch gets its default of 1 during start-up, before anyone has signed in.
        Assert.Equal(1, _app.Store.GetInt("SOUND"));
    }

    [Fact]
    public void A_cancelled_chooser_gives_the_button_back_and_sends_nothing()
    {
        _app.Platform.SignInResult = PlatformSignInResult.Canceled;
        var loader = Open();
        loader.LoginWithGoogle();
        _app.Settle(2);
        Assert.True(loader.GoogleButton!.ActiveSelf);
        Assert.DoesNotContain("LOGIN_GOOGLE", _app.Backend.Tags);
    }

    [Fact]
    public void An_unknown_account_opens_sign_up_filled_from_the_platform_account()
    {
        var loader = Open();
        loader.LoginWithGoogle();
        // Checked before any frame runs, so the message must be set by the tap itself and not by a
        // later reply.
        Assert.Equal(Loader.FetchingText, loader.MessageForuser!.Text);
        _app.Settle(4);
        Assert.Equal(SignUpScene.Name, _app.Scene);
        var signUp = _app.Controller<SignUpController>();
        Assert.Equal(("Asha Rao", "asha@example.com"), (signUp.name!.Text, signUp.mobilenumber!.Text));
        var form = _app.Backend.Last("LOGIN_GOOGLE");
        Assert.Equal(new[] { "TAG", "email", "name", "login_type", "id_token" }, form.Fields.Take(5).Select(f => f.Name));
        Assert.Equal("id-token-1", form.Get("id_token"));
        // The visible "sign-in" runs here because the player tapped; a stored token uses "silent"
        // instead.
        Assert.Equal(new[] { "sign-in", "suite" }, _app.Platform.Calls);
    }

    [Fact]
    public void A_known_account_stores_its_token_and_reaches_the_lobby_after_the_user_record()
    {
        _loginGoogle = """[{"status":"1","access_token":"tok-1"}]""";
        var loader = Open();
        loader.LoginWithGoogle();
        _app.Settle(4);
        Assert.Equal("tok-1", _app.Protected.Get(APIManager.TokenKey));
        // The token is stored at once, but the record is requested only after a delay, so this
        // must hold before time is advanced.
        Assert.DoesNotContain("USER_INFO", _app.Backend.Tags);
        _app.Advance(2);
        // The record is asked for with the token just received from the login.
        Assert.Equal("tok-1", _app.Backend.Last("USER_INFO").Get("id"));
        Assert.Equal(MainLobbyScene.Name, _app.Scene);
        Assert.Equal("7", _app.Context.GameManager.UserName);
    }

    [Fact]
    public void A_stored_token_signs_in_without_a_tap()
    {
        // Stored before the scene loads, because the splash screen decides for itself whether to
        // sign in without a tap.
        _app.Protected.Set(APIManager.TokenKey, "tok-old");
        _loginGoogle = """[{"status":"1","access_token":"tok-1"}]""";
        _app.Load(SplashScene.Name);
        _app.Settle(4);
        _app.Advance(2);
        Assert.Equal(new[] { "silent", "suite" }, _app.Platform.Calls);
        Assert.Equal(MainLobbyScene.Name, _app.Scene);
    }

    /// <summary>
    /// Covers four ways to get no usable game info: a failed connection, a refusal, a reply that
    /// lacks required switches, and no reply at all. All four must end in the same message and
    /// retry button.
    /// </summary>
    [Theory]
    [InlineData("transport")]
    [InlineData("refused")]
    [InlineData("malformed")]
    [InlineData("silence")]
    public void A_start_without_game_info_says_so_and_offers_a_retry(string failure)
    {
        var answered = false;
        _app.Backend.Handler = (tag, _) => tag != "GAME_DATA" ? null : (answered ? FakeBackend.Ok(FakeBackend.GameInfo) : failure switch
        {
            "transport" => HttpReply.Failure("connection refused"),
            "refused" => FakeBackend.Refused("maintenance"),
            "malformed" => FakeBackend.Ok("""{"Location":"x"}"""),
            _ => null,
        });
        var loader = Open();
        // Only silence has to be waited out; the other failures arrive as replies and are handled
        // while the scene settles.
        if (failure == "silence") _app.Advance(Loader.GameInfoPatienceSeconds);
        Assert.Equal(Loader.NoServiceText, loader.MessageForuser!.Text);
        Assert.True(loader.RetryButton!.ActiveSelf);
        Assert.False(loader.GoogleButton!.ActiveSelf);
        answered = true;
        // The retry repeats the request on the same scene, and the sign-in button comes back only
        // once game info has arrived.
        loader.requestGameInfo();
        _app.Settle(2);
        Assert.True(loader.GoogleButton.ActiveSelf);
    }
}
