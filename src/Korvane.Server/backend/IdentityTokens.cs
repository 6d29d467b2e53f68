using Korvane.Server.Identity;

namespace Korvane.Server.Backend;

/// <summary>Platform ID tokens as the identity endpoint issues them: signature, issuer, audience and expiry checked.</summary>
internal sealed class IdentityTokens(IdTokenValidator validator) : IIdTokenVerifier
{
    public IdentityClaims? Verify(string idToken) =>
        validator.Validate(idToken) is { } claims ? new IdentityClaims(claims.Email, claims.Name) : null;
}
