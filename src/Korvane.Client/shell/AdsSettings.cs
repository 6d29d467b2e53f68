namespace Korvane.Client.Shell;

/// <summary>The ads service's settings: its game id and whether it runs in test mode.</summary>
public sealed record AdsSettings(string GameId = AdsSettings.DefaultGameId, bool TestMode = true)
{
    public const string DefaultGameId = "korvane-house";
}
