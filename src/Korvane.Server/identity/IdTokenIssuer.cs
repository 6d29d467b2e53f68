/*
 * Builds a sign-in token's claims and has IdTokenFormat sign them with the installation's key,
 * which IdTokenValidator loads from the same data folder. Key and client id are read once, at
 * construction.
 */
using System.Text.Json.Nodes;

namespace Korvane.Server.Identity;

/// <summary>Issues ID tokens for accounts chosen on this machine, naming the installation's client in "cid".</summary>
public sealed class IdTokenIssuer
{
    private readonly byte[] _key;
    private readonly TimeProvider _clock;
    private readonly string _clientId;

    public IdTokenIssuer(CompanionOptions options, TimeProvider clock)
    {
        _key = IdentityKey.LoadOrCreate(options.DataFolder);
        _clientId = IdentityClientSecret.LoadOrCreate(options.DataFolder).ClientId;
        _clock = clock;
    }

    /// <summary>
    /// Checks none of its arguments; IdentityEndpoint vets them before calling. Times are whole
    /// Unix seconds, so "exp" is "iat" plus 600.
    /// </summary>
    public string Issue(string email, string name, string audience)
    {
        var now = _clock.GetUtcNow();
        var payload = new JsonObject
        {
            ["iss"] = IdentityDefaults.Issuer,
            ["aud"] = audience,
            ["cid"] = _clientId,
            ["sub"] = email.ToLowerInvariant(),
            ["email"] = email,
            ["name"] = name,
            ["iat"] = now.ToUnixTimeSeconds(),
            ["exp"] = now.Add(IdentityDefaults.Lifetime).ToUnixTimeSeconds(),
        };
        return IdTokenFormat.Sign(_key, payload.ToJsonString());
    }
}
