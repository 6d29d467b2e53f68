using Korvane.Platform.Engine;
using Korvane.Platform.Logging;


namespace Korvane.Client.Shell;

/// <summary>The banner at the bottom centre of the screen; its reports go to the log only.</summary>
public sealed class BannerAd : ClientComponent
{
    public const string Placement = "Banner_Android", Position = "BOTTOM_CENTER";

    private Korvane.Platform.Os.IAdsService Ads => AdManager.Instance.Ads;

    protected override void OnStart() => Ads.SetBannerPosition(Position);

    public void LoadBanner() => Ads.LoadBanner(Placement, () => Log.Info("Banner loaded"), message => Log.Info("Banner Error: " + message));

    public void ShowBannerAd() => Ads.ShowBanner(Placement,
        () => Log.Info("Click on Nexal Ads Banner"), () => Log.Info("Show Banner Ad Nexal"), () => Log.Info("Nexal Ad Banner Hide"));

    public void HideBannerAd() => Ads.HideBanner();
}
