/*
 * Passes load and show requests for one placement to the ads service and names itself as listener,
 * so the answers come back to this component. OnAdLoaded raises the manager's flag, which
 * AdManager.ShowFullAd requires and clears before it calls ShowAd, so one load report permits one
 * show through that path.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;


namespace Korvane.Client.Shell;

/// <summary>The full-page ad's placement: loads and shows it and turns the provider's reports into the manager's flag.</summary>
public sealed class FullPageAd : ClientComponent, IAdsLoadListener, IAdsShowListener
{
    public const string Placement = "Interstitial_Android";

    private AdManager? Manager => AdManager.Instance;

    public void LoadAd()
    {
        Log.Info("Loading Ad: " + Placement);
        Manager?.Ads.Load(Placement, this);
    }

    public void ShowAd()
    {
        Log.Info("Showing Ad: " + Placement);
        Manager?.Ads.Show(Placement, this);
    }

    public void OnAdLoaded(string placement)
    {
        // With HouseAds this report is posted to the main thread, so the flag is not yet raised
        // when LoadAd returns.
        if (Manager is { } m) m.isNexalFullAdLoaded = true;
    }

    public void OnAdFailedToLoad(string placement, string error, string message)
    {
        Log.Info("Error loading Ad Unit: " + placement + " - " + error + " - " + message);
        if (Manager is { } m) m.isNexalFullAdLoaded = false;
        Manager?.Event("FAIL_LOAD_NEXAL_FULL_AD");
    }

    /// <summary>
    /// Logs the same analytics event as a failed load; only the log text tells the two apart.
    /// </summary>
    public void OnShowFailure(string placement, string error, string message)
    {
        Log.Info("Error showing Ad Unit " + placement + ": " + error + " - " + message);
        if (Manager is { } m) m.isNexalFullAdLoaded = false;
        Manager?.Event("FAIL_LOAD_NEXAL_FULL_AD");
    }

    public void OnShowStart(string placement) => Manager?.Event("SHOW_NEXAL_FULL_AD");
    public void OnShowClick(string placement) => Manager?.Event("CLICK_NEXAL_FULL_AD");
    public void OnShowComplete(string placement, bool completed) { }
}
