namespace Korvane.Client.Account;

/// <summary>The platform sign-in's deployment settings; a host registers its own in the engine's services.</summary>
public sealed record SignInSettings
{
    /// <summary>The OAuth web client id ID tokens are requested for; the desktop identity service knows this one.</summary>
    public string WebClientId { get; init; } = "korvane-desktop";
}
