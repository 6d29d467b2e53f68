namespace Korvane.Server.Identity;

/// <summary>What a valid ID token says about its account: e-mail address, display name, audience and expiry.</summary>
public sealed record IdTokenClaims(string Email, string Name, string Audience, DateTimeOffset ExpiresAt);
