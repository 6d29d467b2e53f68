namespace Korvane.Server.Backend;

/// <summary>Checks a platform ID token's signature, audience and expiry.</summary>
internal interface IIdTokenVerifier
{
    /// <summary>The token's claims, or null when the token is not valid now.</summary>
    IdentityClaims? Verify(string idToken);
}
