namespace Korvane.Platform.Os;

/// <summary>What an ads provider reports about loading one placement. Reports arrive on the frame loop.</summary>
public interface IAdsLoadListener
{
    void OnAdLoaded(string placement);
    void OnAdFailedToLoad(string placement, string error, string message);
}

/// <summary>What an ads provider reports about showing one placement. Reports arrive on the frame loop.</summary>
public interface IAdsShowListener
{
    void OnShowFailure(string placement, string error, string message);
    void OnShowStart(string placement);
    void OnShowClick(string placement);
    /// <summary><paramref name="completed"/> is true only when the ad was watched to the end (a skipped one is not).</summary>
    void OnShowComplete(string placement, bool completed);
}

/// <summary>An ads provider: start, load and show placements, and a banner.</summary>
public interface IAdsService
{
    bool IsInitialized { get; }
    bool IsSupported { get; }
    /// <summary>Starts the provider; reports (success, error name, message).</summary>
    void Initialize(string gameId, bool testMode, Action<bool, string, string> completed);
    void Load(string placement, IAdsLoadListener listener);
    void Show(string placement, IAdsShowListener listener);
    void SetBannerPosition(string position);
    void LoadBanner(string placement, Action loaded, Action<string> error);
    void ShowBanner(string placement, Action clicked, Action shown, Action hidden);
    void HideBanner();
}

/// <summary>Analytics events by name, without parameters.</summary>
public interface IAnalytics
{
    void LogEvent(string name);
}
