using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;


namespace Korvane.Client.Shell;

/// <summary>The rewarded ad's placement; it announces a loaded ad and one watched to the end.</summary>
public sealed class RewardAd : ClientComponent, IAdsLoadListener, IAdsShowListener
{
    public const string Placement = "Rewarded_Android";

    public static event Action? onAdLoaded
    {
        add => s_onAdLoaded.Value += value;
        remove => s_onAdLoaded.Value -= value;
    }
    // Per client: a second client in the process has listeners of its own.
    private static readonly EngineLocal<Action?> s_onAdLoaded = new();
    public static event Action? onAdReward
    {
        add => s_onAdReward.Value += value;
        remove => s_onAdReward.Value -= value;
    }
    // Per client: a second client in the process has listeners of its own.
    private static readonly EngineLocal<Action?> s_onAdReward = new();

    private AdManager? Manager => AdManager.Instance;

    public void LoadAd()
    {
        Log.Info("Loading Ad: " + Placement);
        if (Manager is { } m) m.isNexalRewardAdLoaded = false;
        Manager?.Ads?.Load(Placement, this);
    }

    public void ShowAd() => Manager?.Ads?.Show(Placement, this);

    public void OnAdLoaded(string placement)
    {
        Log.Info("Ad Loaded: " + placement);
        if (placement != Placement) return;
        if (Manager is { } m) m.isNexalRewardAdLoaded = true;
        s_onAdLoaded.Value?.Invoke();
        Manager?.Event("LOAD_NEXAL_REWARD_AD");
    }

    public void OnShowComplete(string placement, bool completed)
    {
        if (placement != Placement || !completed) return;
        Log.Info("Nexal Ads Rewarded Ad Completed");
        s_onAdReward.Value?.Invoke();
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
