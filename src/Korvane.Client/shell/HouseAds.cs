using Korvane.Contracts;
using System.Text.Json.Nodes;
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Tournaments;
using RummyGame.Table;

namespace Korvane.Client.Shell;

/// <summary>
/// The desktop's ads provider: no network and no tracking, only the service's own promotions drawn in the
/// window above every screen. A full-page ad is closed by the player; a rewarded one counts as watched
/// when its count-down has run out before it is closed.
/// </summary>
public sealed class HouseAds : IAdsService
{
    public const double RewardSeconds = 5;
    private readonly GameEngine _engine;
    private readonly HashSet<string> _loaded = new();
    private readonly HashSet<int> _tried = new();
    private JsonArray? _tournaments;
    private int _turn;
    private HouseAdView? _view;

    private ClientContext? _context;

    /// <summary>Made and registered by the host before the client boots (the client requires an ads provider);
    /// the host hands it the client's context with <see cref="Attach"/> once it is booted.</summary>
    public HouseAds(GameEngine engine) => _engine = engine;

    public HouseAds(ClientContext context) : this(context.Engine) => Attach(context);

    private ClientContext Context => _context ?? Attach(ClientContext.Of(_engine));

    /// <summary>Follows the client's tournament list, so a promotion can name a tournament that is open.</summary>
    public ClientContext Attach(ClientContext context)
    {
        if (_context != null) return _context;
        _context = context;
        context.GameManager.onUpdateTournamentList += list => _tournaments = list;
        return context;
    }

    public bool IsInitialized { get; private set; }
    public bool IsSupported => true;

    /// <summary>The promotion on screen, if any.</summary>
    public HouseCreative? Showing => _view?.Creative;
    public HouseAdView? View => _view;

    public void Initialize(string gameId, bool testMode, Action<bool, string, string> completed)
    {
        // Set before the callback is posted, so a Load made from that callback is accepted and the
        // ad manager does not start the provider twice.
        IsInitialized = true;
        _engine.MainThread.Post(() => completed(true, "", ""));
    }

    public void Load(string placement, IAdsLoadListener listener)
    {
        if (!IsInitialized)
        {
            _engine.MainThread.Post(() => listener.OnAdFailedToLoad(placement, "NOT_INITIALIZED", "the provider has not started"));
            return;
        }
        _loaded.Add(placement);
        _engine.MainThread.Post(() => listener.OnAdLoaded(placement));
    }

    public void Show(string placement, IAdsShowListener listener)
    {
        if (!_loaded.Remove(placement))
        {
            _engine.MainThread.Post(() => listener.OnShowFailure(placement, "NOT_READY", "no ad is loaded for this placement"));
            return;
        }
        // The variant just played counts as tried, so the next promotion suggests another one.
        _tried.Add((int)Context.GameManager.Verient);
        var choices = HouseCreatives.Available(_tournaments, _tried, _engine.Clock.UtcNow.LocalDateTime);
        var creative = choices[_turn++ % choices.Count];
        var reward = placement == RewardAd.Placement ? RewardSeconds : 0;
        _view?.Close();
        _view = new HouseAdView(_engine, creative, reward,
            onAction: () => { listener.OnShowClick(placement); Act(creative); },
            onClosed: watched => { _view = null; listener.OnShowComplete(placement, watched); });
        listener.OnShowStart(placement);
    }

    private void Act(HouseCreative creative)
    {
        var scenes = _engine.Scenes;
        switch (creative.Action)
        {
            case HouseAction.Tournaments when scenes.Registry.Find("tournaments") != null:
                scenes.Load("tournaments");
                break;
            case HouseAction.PracticeVariant:
                (Context.GameManager.Type, Context.GameManager.Verient) = (GameType.Practice, (Variant)creative.Variant);
                scenes.Load(BetSelectionScene.Name);
                break;
            case HouseAction.ResponsiblePlay:
                Links.Open(_engine, Context.UserController.ExternalLink.ResponsibleGame);
                break;
            default:
                Log.Info("House ad action has no screen here: " + creative.Action);
                break;
        }
    }

    private HouseBanner? _banner;

    public void SetBannerPosition(string position) { }

    /// <summary>
    /// The choice between the two callbacks is made now, not when the posted one runs.
    /// </summary>
    public void LoadBanner(string placement, Action loaded, Action<string> error) =>
        _engine.MainThread.Post(IsInitialized ? loaded : () => error("the provider has not started"));

    public void ShowBanner(string placement, Action clicked, Action shown, Action hidden)
    {
        // A banner already up is closed first, so its hidden callback runs before the new one's
        // shown.
        _banner?.Close();
        _banner = new HouseBanner(_engine, clicked, hidden);
        shown();
    }

    public void HideBanner()
    {
        _banner?.Close();
        _banner = null;
    }
}
