/*
 * Loads and shows one rewarded ad placement through AdManager.Instance, handing itself over as the
 * listener so that outcomes come back to the On methods. The manager's isNexalRewardAdLoaded flag
 * is shared state: starting a load, or failing to load or show, clears it, and a finished load of
 * this placement sets it. Loaded and fully watched ads are announced through AdManager's static
 * methods, and named events report the outcomes.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;


namespace Korvane.Client.Shell;

/// <summary>The rewarded ad's placement; it announces a loaded ad and one watched to the end.</summary>
public sealed class RewardAd : ClientComponent, IAdsLoadListener, IAdsShowListener
{
    public const string Placement = "Rewarded_Android";


    /// <summary>
    /// Read afresh on each use; while it is null, the load, show, flag and event steps are skipped.
    /// </summary>
    private AdManager? Manager => AdManager.Instance;

    public void LoadAd()
    {
        Log.Info("Loading Ad: " + Placement);
        if (Manager is { } m) m.isNexalRewardAdLoaded = false;
        Manager?.Ads.Load(Placement, this);
    }

    public void ShowAd() => Manager?.Ads.Show(Placement, this);

    public void OnAdLoaded(string placement)
    {
        Log.Info("Ad Loaded: " + placement);
        if (placement != Placement) return;
        if (Manager is { } m) m.isNexalRewardAdLoaded = true;
        AdManager.AdLoaded();
        Manager?.Event("LOAD_NEXAL_REWARD_AD");
    }

    public void OnShowComplete(string placement, bool completed)
    {
        // A show that ends with completed false announces no reward.
        if (placement != Placement || !completed) return;
        Log.Info("Nexal Ads Rewarded Ad Completed");
        AdManager.AdRewarded();
        Manager?.Event("SHOW_NEXAL_REWARD_AD");
    }

    public void OnAdFailedToLoad(string placement, string error, string message)
    {
        Log.Info("Error loading Ad Unit " + placement + ": " + error + " - " + message);
        if (Manager is { } m) m.isNexalRewardAdLoaded = false;
        Manager?.Event("FAIL_LOAD_NEXAL_REWARD_AD");
    }

    public void OnShowFailure(string placement, string error, string message)
    {
        Log.Info("Error showing Ad Unit " + placement + ": " + error + " - " + message);
        if (Manager is { } m) m.isNexalRewardAdLoaded = false;
        Manager?.Event("FAIL_LOAD_NEXAL_REWARD_AD");
    }

    public void OnShowClick(string placement) => Manager?.Event("CLICK_NEXAL_REWARD_AD");
    public void OnShowStart(string placement) { }
}
