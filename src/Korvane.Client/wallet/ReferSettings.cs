namespace Korvane.Client.Wallet;

/// <summary>The web site the referral invitation names; the deployment chooses it.</summary>
public sealed class ReferSettings
{
    public const string DefaultWebSite = "https://korvane.example/download";

    public string WebSite { get; init; } = DefaultWebSite;
}
