namespace Korvane.Platform.Os;

/// <summary>
/// The stand-in a host that shows no ads registers: it reports itself unsupported, so the client never
/// starts it, and refuses every load with a reason a log can show.
/// </summary>
public sealed class NoAds : IAdsService
{
    public const string Reason = "this host shows no ads";

    public bool IsInitialized => false;
    public bool IsSupported => false;
    public void Initialize(string gameId, bool testMode, Action<bool, string, string> completed) => completed(false, "NOT_SUPPORTED", Reason);
    public void Load(string placement, IAdsLoadListener listener) => listener.OnAdFailedToLoad(placement, "NOT_SUPPORTED", Reason);
    public void Show(string placement, IAdsShowListener listener) => listener.OnShowFailure(placement, "NOT_SUPPORTED", Reason);
    public void SetBannerPosition(string position) { }
    public void LoadBanner(string placement, Action loaded, Action<string> error) => error(Reason);
    public void ShowBanner(string placement, Action clicked, Action shown, Action hidden) { }
    public void HideBanner() { }
}
