/*
 * Issues and checks signed account tokens of the form body.signature, both parts in unpadded
 * Base64Url. Issue and Verify share one key, loaded or created in the constructor, so a token
 * passes only under the key that signed it. Verify checks the signature before it decodes the
 * body, then audience, expiry and e-mail, and answers a failed check with null.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvane.Server.backend;

/// <summary>
/// ID tokens of this installation's identity service: a JSON payload (e-mail, name, audience, expiry)
/// and its HMAC-SHA256 under a key made once per installation and kept in the data folder, readable by
/// its owner only. The desktop's account chooser gets its tokens from here.
/// </summary>
internal sealed class LocalIdTokens : IIdTokenVerifier
{
    public const string KeyFileName = "identity.key";
    public const string Audience = "korvane-desktop";

    private readonly byte[] _key;
    private readonly BackendClock _clock;

    public LocalIdTokens(CompanionOptions options, BackendClock clock)
    {
        _clock = clock;
        _key = LoadOrCreateKey(Path.Combine(options.DataFolder, KeyFileName));
    }

    public string Issue(string email, string name, TimeSpan lifetime)
    {
        var payload = new JsonObject
        {
            ["email"] = email,
            ["name"] = name,
            ["aud"] = Audience,
            ["exp"] = _clock.UtcNow.Add(lifetime).ToUnixTimeSeconds(),
        }.ToJsonString();
        // The signature covers the encoded text, not the JSON, so Verify can recompute it from the
        // received characters without parsing them.
        var body = Base64Url(Encoding.UTF8.GetBytes(payload));
        return body + "." + Base64Url(HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(body)));
    }

    public IdentityClaims? Verify(string idToken)
    {
        var dot = idToken.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0) return null;
        var body = idToken[..dot];
        var expected = Base64Url(HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(body)));
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(idToken[(dot + 1)..]))) return null;
        try
        {
            var payload = JsonNode.Parse(FromBase64Url(body)) as JsonObject;
            if (payload?["aud"]?.GetValue<string>() != Audience) return null;
            // A token still passes in the very second named by exp; one without exp is refused.
            if (payload["exp"]?.GetValue<long>() is not { } exp || exp < _clock.UnixSeconds) return null;
            var email = payload["email"]?.GetValue<string>() ?? "";
            return email.Length == 0 ? null : new IdentityClaims(email, payload["name"]?.GetValue<string>() ?? "");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // Reached when the body is not Base64 or JSON, or when a field holds another type than
            // the one read.
            return null;
        }
    }

    private static byte[] LoadOrCreateKey(string path)
    {
        if (File.Exists(path)) return File.ReadAllBytes(path);
        var key = RandomNumberGenerator.GetBytes(32);
        try
        {
            using var file = OwnerOnlyFile.CreateNew(path);
            file.Write(key);
            return key;
        }
        catch (IOException) when (File.Exists(path))
        {
            // The file appeared between the check above and CreateNew, so the key already on disk
            // is used instead of the one just generated.
            return File.ReadAllBytes(path);
        }
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromBase64Url(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        // Restores the dropped padding: 43 characters are 3 past a multiple of 4 and get one "=",
        // while 44 get none.
        return Convert.FromBase64String(padded + new string('=', (4 - padded.Length % 4) % 4));
    }
}
