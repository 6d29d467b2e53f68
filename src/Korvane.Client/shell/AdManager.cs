using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Client.Account;

namespace Korvane.Client.Shell;

/// <summary>
/// The one advertising controller: it starts the ads provider when the game info allows ads, keeps a
/// full-page and a rewarded ad loaded, and shows them when asked. Without a provider, or with ads not
/// allowed, every show does nothing.
/// </summary>
public sealed class AdManager : ClientComponent
{
    /// <summary>Itself: the name by which callers reach this client's AdManager.</summary>
    public AdManager Instance => this;

    public string _gameId { get; set; } = AdsSettings.DefaultGameId;
    public bool _testMode { get; set; } = true;
    public FullPageAd? nexalFullAd { get; set; }
    public BannerAd? nexalBannerAd { get; set; }
    public RewardAd? nexalRewardAd { get; set; }

    public event Action? onAdLoaded;
    public event Action? onAdReward;

    internal void AdLoaded() => onAdLoaded?.Invoke();
    internal void AdRewarded() => onAdReward?.Invoke();

    public bool RewardLoaded { get; private set; }
    public bool isNexalFullAdLoaded { get; set; }
    public bool isNexalRewardAdLoaded { get; set; }
    public bool isNexalInitialize { get; private set; }

    internal IAdsService Ads => Engine.Services.Get<IAdsService>();

    protected override void OnCreate()
    {
        var settings = HostSettings.Of(Engine, () => new AdsSettings());
        (_gameId, _testMode) = (settings.GameId, settings.TestMode);
        nexalFullAd = new Node("FullPageAd", Node).AddComponent(new FullPageAd());
        nexalRewardAd = new Node("RewardAd", Node).AddComponent(new RewardAd());
        nexalBannerAd = new Node("BannerAd", Node).AddComponent(new BannerAd());
    }

    protected override void OnShow() => UserController.GameInfoLoad += OnGameInfo;
    protected override void OnHide() => UserController.GameInfoLoad -= OnGameInfo;

    private void OnGameInfo()
    {
        if (UserController.Instance.isNexalAllow == true) InitializeAds();
        else Log.Info("Ads are not allow");
    }

    public void InitializeAds()
    {
        var ads = Ads;
        if (ads.IsInitialized || !ads.IsSupported)
        {
            Log.Info("error nexal ads");
            return;
        }
        Log.Info("init InitializeAds");
        ads.Initialize(_gameId, _testMode, OnInitialized);
    }

    private void OnInitialized(bool success, string error, string message)
    {
        if (!success)
        {
            Log.Info("Nexal Ads Initialization Failed: " + error + " - " + message);
            isNexalInitialize = false;
            return;
        }
        Log.Info("Nexal Ads initialization complete.");
        isNexalInitialize = true;
        nexalFullAd?.LoadAd();
        nexalRewardAd?.LoadAd();
    }

    public void Load()
    {
        Log.Info("Loading ADs");
        if (UserController.Instance.isNexalAllow != true)
        {
            Log.Info("is iinn");
            return;
        }
        if (!isNexalInitialize)
        {
            Log.Info("sdvsdf");
            return;
        }
        nexalFullAd?.LoadAd();
        nexalRewardAd?.LoadAd();
    }

    /// <summary>Shows the loaded full-page ad, once; true when one was shown.</summary>
    public bool ShowFullAd()
    {
        if (!isNexalInitialize || !isNexalFullAdLoaded) return false;
        isNexalFullAdLoaded = false;
        nexalFullAd?.ShowAd();
        return true;
    }

    public void ShowReward()
    {
        if (!isNexalInitialize) Log.Info("Nexal Not ini");
        else if (!isNexalRewardAdLoaded) Log.Info("Ad not loaded");
        else
        {
            isNexalRewardAdLoaded = false;
            nexalRewardAd?.ShowAd();
        }
    }

    /// <summary>Set only by <see cref="onRewardAdLoaded"/>, which nothing subscribes.</summary>
    public bool isRewardAvailable() => RewardLoaded;

    public void onRewardAdLoaded() => RewardLoaded = true;

    public void ShowBannerAds()
    {
        if (isNexalInitialize) nexalBannerAd?.ShowBannerAd();
    }

    public void removeBannerAd() => nexalBannerAd?.HideBannerAd();

    /// <summary>An analytics event by name; without an analytics service it goes to the debug log only.</summary>
    internal void Event(string name)
    {
        Engine.Services.Get<IAnalytics>().LogEvent(name);
    }
}
