/*
 * Checks the life of an identity token: a fresh one is accepted, and an altered, expired or
 * foreign one is refused. The helpers build a new issuer and a new validator per call, so the two
 * share only what lies in the data folder and the fake clock. Validation yields claims on success
 * and null on refusal, which is what the tests assert on. Time moves only when a test advances the
 * clock.
 */
using System.Text;
using Korvane.Server.Identity;
using Microsoft.Extensions.Time.Testing;

namespace Korvane.Server.Tests.Identity;

public sealed class IdTokenTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-id-" + Guid.NewGuid().ToString("N"));
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 1, 10, 0, 0, TimeSpan.Zero));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Folder "a" is the issuing installation; another name gives the validator a separate data
    /// folder, and so a second installation.
    /// </summary>
    private CompanionOptions Options(string sub = "a") => new() { DataFolder = Path.Combine(_folder, sub) };

    private string Issue(string audience = IdentityDefaults.Audience) =>
        new IdTokenIssuer(Options(), _clock).Issue("Asha@Example.com", "Asha Rao", audience);

    private IdTokenClaims? Validate(string token, string folder = "a") => new IdTokenValidator(Options(folder), _clock).Validate(token);

    [Fact]
    public void A_fresh_token_of_this_installation_is_trusted()
    {
        var claims = Validate(Issue());
        Assert.Equal(("Asha@Example.com", "Asha Rao", IdentityDefaults.Audience), (claims!.Email, claims.Name, claims.Audience));
    }

    /// <summary>
    /// Each forgery starts from a valid token and alters one thing. The changed payload carries a
    /// far-off exp, so expiry can't be what refuses it, and the cut signature keeps its last dot,
    /// so there are still three parts.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Forgeries => new()
    {
        { "empty", _ => "" },
        { "not three parts", t => t.Replace(".", "", StringComparison.Ordinal) },
        { "payload changed", t => Swap(t, 1, """{"iss":"korvane-identity","aud":"korvane-desktop","email":"boss@example.com","name":"B","exp":99999999999}""") },
        { "algorithm none", t => Swap(t, 0, """{"alg":"none","typ":"JWT"}""") },
        { "signature cut", t => t[..(t.LastIndexOf('.') + 1)] },
        { "signature of another key", t => t[..(t.LastIndexOf('.') + 1)] + "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_token_is_refused(string what, Func<string, string> forge)
    {
        Assert.False(Validate(forge(Issue())) != null, $"A token with its {what} was trusted.");
    }

    /// <summary>
    /// The end is exclusive: at 599 seconds the token is valid, at exactly 600 it no longer is.
    /// </summary>
    [Theory]
    [InlineData(599, true)]
    [InlineData(600, false)]
    [InlineData(3600, false)]
    public void A_token_lasts_ten_minutes(int seconds, bool valid)
    {
        var token = Issue();
        _clock.Advance(TimeSpan.FromSeconds(seconds));
        Assert.Equal(valid, Validate(token) != null);
    }

    [Fact]
    public void Another_audience_or_another_installation_is_refused()
    {
        Assert.Null(Validate(Issue("some-other-app")));
        Assert.Null(Validate(Issue(), folder: "b"));
    }

    [Fact]
    public void A_token_issued_under_a_replaced_client_secret_is_refused()
    {
        var token = Issue();
        // Only the client secret file goes; the key file stays, so the refusal below comes from
        // the secret alone.
        File.Delete(Path.Combine(_folder, "a", IdentityClientSecret.FileName));
        Assert.Null(Validate(token));
        Assert.NotNull(Validate(Issue()));
    }

    [Fact]
    public void The_key_is_made_once_and_readable_by_its_owner_only()
    {
        var token = Issue();
        Assert.NotNull(Validate(token));
        var key = Path.Combine(_folder, "a", IdentityKey.FileName);
        Assert.Equal(32, new FileInfo(key).Length);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
    }

    /// <summary>
    /// Replaces one dot-separated part, 0 being the header and 1 the payload, and leaves the old
    /// signature in place. The JSON must be unpadded base64url, or the token would fail on its
    /// encoding instead of its signature.
    /// </summary>
    private static string Swap(string token, int part, string json)
    {
        var parts = token.Split('.');
        parts[part] = Convert.ToBase64String(Encoding.UTF8.GetBytes(json)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        return string.Join('.', parts);
    }
}
