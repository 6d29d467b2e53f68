namespace Korvane.Server.Backend;

/// <summary>What a verified platform ID token says about its account.</summary>
internal sealed record IdentityClaims(string Email, string Name);
