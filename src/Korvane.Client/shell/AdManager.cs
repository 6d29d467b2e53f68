namespace RummyGame;

/// <summary>The advertising controller. No ad is loaded until advertising is configured, so a full-page
/// ad shows nothing and the caller's own delay brings the player on.</summary>
public static class AdManager
{
    public static bool ShowFullAd() => false;
}
