using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvane.Server.Identity;

/// <summary>
/// Checks an ID token before anything in it is trusted: the signature under this installation's key,
/// the issuer, the audience, the installation's client (a token issued under a replaced client secret no
/// longer counts) and the expiry. The account backend's "LOGIN_GOOGLE" and "SIGNUP_GOOGLE"
/// take "email" and "name" only from a token that passes.
/// </summary>
public sealed class IdTokenValidator
{
    private readonly byte[] _key;
    private readonly TimeProvider _clock;
    private readonly string _audience;
    private readonly string _clientId;

    public IdTokenValidator(CompanionOptions options, TimeProvider clock, string audience = IdentityDefaults.Audience)
    {
        _key = IdentityKey.LoadOrCreate(options.DataFolder);
        _clientId = IdentityClientSecret.LoadOrCreate(options.DataFolder).ClientId;
        _clock = clock;
        _audience = audience;
    }

    /// <summary>The token's claims, or null when it is not valid now for this audience.</summary>
    public IdTokenClaims? Validate(string? idToken)
    {
        if (string.IsNullOrEmpty(idToken) || idToken.Length > 4096) return null;
        if (IdTokenFormat.Open(_key, idToken) is not { } json) return null;
        try
        {
            if (JsonNode.Parse(json) is not JsonObject payload) return null;
            if (Text(payload, "iss") != IdentityDefaults.Issuer || Text(payload, "aud") != _audience || Text(payload, "cid") != _clientId) return null;
            if (payload["exp"] is not JsonValue expValue || !expValue.TryGetValue<long>(out var exp)) return null;
            var expires = DateTimeOffset.FromUnixTimeSeconds(exp);
            if (_clock.GetUtcNow() >= expires) return null;
            var email = Text(payload, "email");
            return email.Length == 0 ? null : new IdTokenClaims(email, Text(payload, "name"), _audience, expires);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static string Text(JsonObject payload, string key) =>
        payload[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
}
