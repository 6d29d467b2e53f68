namespace Korvane.Server.Identity;

/// <summary>The identity endpoint's fixed values.</summary>
public static class IdentityDefaults
{
    /// <summary>The audience desktop clients ask for: the client id the sign-in is configured with.</summary>
    public const string Audience = "korvane-desktop";

    /// <summary>Who signs the tokens, written as "iss".</summary>
    public const string Issuer = "korvane-identity";

    /// <summary>How long a token is good for; sign-in and sign-up use it within seconds.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);
}
