/*
 * Drives the ad manager of a hosted app and checks when ads start, load, show and reward the
 * player. The constructor registers a fake provider and an event recorder and then loads the
 * lobby. Saving a game info record decides whether the manager starts the provider, after which a
 * test asks it to show something and compares the recorded calls, events and log lines. The fake
 * answers inside each call, so starting, loading and completion are over when the call returns.
 * Two tests leave it aside: one puts HouseAds in its place, the other calls HouseCreatives
 * directly with a fixed time.
 */
using Korvane.Client.Tests.Account;
using Korvane.Contracts;
using Korvane.Platform.Json;
using Korvane.Platform.Os;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;
using RummyGame.Table;

namespace Korvane.Client.Tests.Shell;

public sealed class AdsTests : IDisposable
{
    private readonly AccountHost _app = new();
    private readonly FakeAds _ads = new();
    private readonly Analytics _events = new();
    /// <summary>
    /// Takes over the debug log as soon as it is constructed, which is before the constructor body
    /// runs, so lines written while the lobby loads are captured too.
    /// </summary>
    private readonly CapturedLog _log = new();

    public AdsTests()
    {
        _app.Host.Engine.Services.Set<IAdsService>(_ads);
        _app.Host.Engine.Services.Set<IAnalytics>(_events);
        _app.Load(MainLobbyScene.Name);
        _app.Settle(1);
    }

    public void Dispose()
    {
        _log.Dispose();
        _app.Dispose();
    }

    private AdManager Manager => _app.Context.AdManager;

    /// <summary>
    /// Replace leaves the text unchanged when the pattern is absent, so the template in FakeBackend
    /// must keep this exact spelling; otherwise the allowed cases would run with the template's own
    /// value.
    /// </summary>
    private void GameInfo(bool allowed) =>
        _app.Context.UserController.SaveGameInfo(JsonMessage.Parse(FakeBackend.GameInfo.Replace("\"isNexalAllow\":\"0\"", "\"isNexalAllow\":\"" + (allowed ? 1 : 0) + "\"")));

    [Theory]
    [InlineData(false, new string[0], "Ads are not allow")]
    [InlineData(true, new[] { "init", "load Interstitial_Android", "load Rewarded_Android" }, "Nexal Ads initialization complete.")]
    public void The_game_info_decides_whether_the_provider_starts(bool allowed, string[] calls, string line)
    {
        GameInfo(allowed);
        // Placing the banner is set-up, not a start of the provider.
        Assert.Equal(calls, _ads.Calls.Where(c => !c.StartsWith("banner", StringComparison.Ordinal)));
        Assert.Contains(line, _log.Lines);
        // When allowed, the interstitial was already loaded during GameInfo, so it can be shown at
        // once; when not, nothing was loaded and the answer is false.
        Assert.Equal(allowed, Manager.ShowFullAd());
    }

    [Fact]
    public void Leaving_two_practice_tables_after_one_load_shows_one_ad()
    {
        GameInfo(true);
        Assert.True(Manager.ShowFullAd());
        // The first show used up the only load, so the second call is refused and never reaches
        // the provider.
        Assert.False(Manager.ShowFullAd());
        Assert.Equal(1, _ads.Calls.Count(c => c == "show Interstitial_Android"));
        Assert.Equal(new[] { "LOAD_NEXAL_REWARD_AD", "SHOW_NEXAL_FULL_AD" }, _events.Names);
    }

    [Theory]
    [InlineData(true, true, "SHOW_NEXAL_REWARD_AD")]
    [InlineData(false, false, null)]
    public void Only_a_rewarded_ad_watched_to_the_end_rewards(bool completed, bool rewarded, string? analytics)
    {
        GameInfo(true);
        var got = false;
        void Reward() => got = true;
        _app.Context.AdManager.onAdReward += Reward;
        try
        {
            // Must be set before ShowReward, because the fake reads it inside Show and reports
            // completion before returning.
            _ads.CompleteRewardWith = completed;
            Manager.ShowReward();
            Assert.Equal(rewarded, got);
            Assert.Equal(analytics != null, _events.Names.Contains("SHOW_NEXAL_REWARD_AD"));
            Assert.Equal(rewarded, _log.Lines.Contains("Nexal Ads Rewarded Ad Completed"));
        }
        finally { _app.Context.AdManager.onAdReward -= Reward; }
    }

    [Fact]
    public void A_loaded_report_for_another_placement_leaves_the_reward_flag_alone_and_failures_clear_flags()
    {
        GameInfo(true);
        var reward = Manager.nexalRewardAd!;
        // GameInfo has already loaded the reward ad, so this failure first clears the flag; only
        // then does a false flag prove that the report for the other placement was ignored.
        reward.OnAdFailedToLoad(RewardAd.Placement, "NO_FILL", "none");
        reward.OnAdLoaded("Other_Placement");
        Assert.False(Manager.isNexalRewardAdLoaded);
        Manager.ShowReward();
        Assert.Contains("Ad not loaded", _log.Lines);

        Manager.nexalFullAd!.OnAdFailedToLoad(FullPageAd.Placement, "NO_FILL", "none");
        Assert.False(Manager.ShowFullAd());
        Assert.Contains("Error loading Ad Unit: Interstitial_Android - NO_FILL - none", _log.Lines);
        // The refused ShowReward leaves no SHOW event between the two failures.
        Assert.Equal(new[] { "LOAD_NEXAL_REWARD_AD", "FAIL_LOAD_NEXAL_REWARD_AD", "FAIL_LOAD_NEXAL_FULL_AD" }, _events.Names);
    }

    [Fact]
    public void The_house_provider_draws_a_promotion_that_survives_the_change_of_screen_and_closes()
    {
        var house = new HouseAds(_app.Context);
        // Replaces the fake from the constructor, and has to do so before GameInfo starts the
        // provider.
        _app.Host.Engine.Services.Set<IAdsService>(house);
        GameInfo(true);
        _app.Settle(2);
        _app.Context.GameManager.Verient = Variant.Points;
        Assert.True(Manager.ShowFullAd());
        Assert.NotNull(house.Showing);
        _app.Load(BetSelectionScene.Name);
        _app.Settle(1);
        // The promotion hangs under OverlayRoot rather than SceneRoot, which is why it is still
        // there after the bet selection has loaded.
        var layer = _app.Host.Engine.OverlayRoot.FindDeep("HouseAd");
        Assert.NotNull(layer);
        _app.Host.Tap(layer!.FindDeep("Close")!);
        Assert.Null(_app.Host.Engine.OverlayRoot.FindDeep("HouseAd"));
        Assert.Null(house.Showing);
        Assert.False(Manager.ShowFullAd());
    }

    [Fact]
    public void House_promotions_take_turns_and_suggest_a_variant_not_yet_played()
    {
        var now = new DateTime(2026, 12, 23, 20, 0, 0);
        var list = (System.Text.Json.Nodes.JsonArray)System.Text.Json.Nodes.JsonNode.Parse(
            """[{"start_time":"2026-12-23 20:30:00","prize":"500","join_fee":"0"},{"start_time":"2026-12-23 20:12:00","prize":"1000","join_fee":"10"},{"start_time":"2026-12-23 19:00:00","prize":"9","join_fee":"1"}]""")!;
        // At 20:00 the 19:00 tournament is past and 20:12 comes before 20:30, so the second record
        // supplies the 12 minutes and the 1000 prize although it is not first in the list. Variant
        // 1 is played, so 2 is suggested.
        var ads = HouseCreatives.Available(list, new HashSet<int> { 1 }, now);
        Assert.Equal(new[] { "tournament", "variant", "responsible" }, ads.Select(a => a.Kind));
        Assert.Equal("A tournament starts in 12 min", ads[0].Title);
        Assert.Contains("₹1,000.00", ads[0].Text);
        Assert.Equal((HouseAction.PracticeVariant, 2), (ads[1].Action, ads[1].Variant));
        // Without a list there is no tournament, and with variants 1 to 3 played there is none to
        // suggest, which leaves the one kind that needs neither.
        Assert.Equal(new[] { "tournament", "responsible" }, HouseCreatives.Available(null, new HashSet<int> { 1, 2, 3 }, now).Select(a => a.Kind));
    }

    private sealed class Analytics : IAnalytics
    {
        public List<string> Names { get; } = new();
        public void LogEvent(string name) => Names.Add(name);
    }

    /// <summary>An ads provider that answers at once: it starts, loads every placement, and completes shows as told.</summary>
    private sealed class FakeAds : IAdsService
    {
        public List<string> Calls { get; } = new();
        public bool CompleteRewardWith { get; set; } = true;
        public bool IsInitialized { get; private set; }
        public bool IsSupported => true;

        public void Initialize(string gameId, bool testMode, Action<bool, string, string> completed)
        {
            Calls.Add("init");
            // Set before the callback, so code run by the callback already sees the provider as
            // initialized.
            IsInitialized = true;
            completed(true, "", "");
        }

        public void Load(string placement, IAdsLoadListener listener)
        {
            Calls.Add("load " + placement);
            listener.OnAdLoaded(placement);
        }

        public void Show(string placement, IAdsShowListener listener)
        {
            Calls.Add("show " + placement);
            listener.OnShowStart(placement);
            // Any placement but the rewarded one counts as watched to the end; only the rewarded
            // one follows CompleteRewardWith.
            listener.OnShowComplete(placement, placement != RewardAd.Placement || CompleteRewardWith);
        }

        public void SetBannerPosition(string position) => Calls.Add("banner at " + position);
        public void LoadBanner(string placement, Action loaded, Action<string> error) => loaded();
        public void ShowBanner(string placement, Action clicked, Action shown, Action hidden) => shown();
        public void HideBanner() { }
    }
}
