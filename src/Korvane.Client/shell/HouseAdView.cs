/*
 * Draws one promotion on the engine's overlay root and reports once, on closing, whether it counts
 * as watched. The constructor builds the layer and subscribes to SceneLoaded, so each scene change
 * rebuilds it from the same creative and deadline. The action button runs its callback and then
 * closes; Close unsubscribes, removes the nodes and reports last. The ticker only updates text,
 * while Close decides the reward from the engine clock.
 */
using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Tournaments;

namespace Korvane.Client.Shell;

/// <summary>A house promotion drawn full-page above every screen; it stays through a change of screen until it is closed.</summary>
public sealed class HouseAdView
{
    private readonly GameEngine _engine;
    private readonly Action _onAction;
    private readonly Action<bool> _onClosed;
    /// <summary>
    /// A point in engine time, not a remaining length, so a rebuild does not restart the count:
    /// opened at 100 with 5 seconds, it stays 105.
    /// </summary>
    private readonly double _rewardUntil;
    private readonly bool _rewarded;
    private Node? _layer;
    private Label? _countdown;
    private bool _closed;

    public HouseAdView(GameEngine engine, HouseCreative creative, double rewardSeconds, Action onAction, Action<bool> onClosed)
    {
        _engine = engine;
        Creative = creative;
        _onAction = onAction;
        _onClosed = onClosed;
        _rewarded = rewardSeconds > 0;
        _rewardUntil = engine.Time.Now + rewardSeconds;
        // Subscribing and building come after the assignments because Rebuild reads those fields.
        engine.Scenes.SceneLoaded += Rebuild;
        Rebuild("");
    }

    public HouseCreative Creative { get; }
    public Node? Layer => _layer;

    private void Rebuild(string scene)
    {
        if (_closed) return;
        _layer?.Destroy();
        var canvas = _engine.Scenes.CanvasSize;
        _layer = Ui.Box("HouseAd", _engine.OverlayRoot, 0, 0, 0, 0);
        _layer.Pivot = System.Numerics.Vector2.Zero;
        Ui.Blocker("Dim", _layer, canvas, 0.72f);
        // Keeps 24 units free on each side of a narrow canvas: a width of 400 gives 352, and from
        // 508 up the card stays 460.
        var w = Math.Min(460, canvas.X - 48);
        var card = Ui.DialogPanel("Card", _layer, canvas.X / 2, canvas.Y / 2, w, 420).Node;
        Ui.Pic("Band", card, 0, -150, w - 2, 118, Pictures.Felt);
        Ui.Pic("Mark", card, 0, -150, 64, 64, Creative.Action switch
        {
            HouseAction.Tournaments => Pictures.Suit(4),
            HouseAction.PracticeVariant => Pictures.Suit(2),
            _ => Pictures.Info,
        }, Creative.Action == HouseAction.PracticeVariant ? Palette.RedSuit : Palette.Gold);
        Ui.Text("Tag", card, -w / 2 + 56, -196, 88, 20, "Korvane", 12, Palette.Cream.WithAlpha(0.8f), bold: true);
        Ui.Text("Title", card, 0, -56, w - 48, 34, Creative.Title, 22, Palette.Gold, bold: true);
        var text = Ui.Text("Text", card, 0, 6, w - 56, 72, Creative.Text, 16, Palette.Text);
        text.Wrap = true;
        Ui.Button("Action", card, 0, 104, w - 48, 48, Creative.ActionCaption, onClick: Act);
        var close = Ui.Button("Close", card, w / 2 - 30, -186, 36, 36, "", primary: false, onClick: () => Close());
        Ui.Pic("Icon", close.Node, 0, 0, 16, 16, Pictures.Close, Palette.Text);
        Ui.Text("Note", card, 0, 170, w - 48, 20, "A Korvane promotion · no tracking", 12, Palette.Muted);
        if (_rewarded)
        {
            _countdown = Ui.Text("Countdown", card, 0, 146, w - 48, 20, "", 13, Palette.Warn);
            // The ticker sits on the card, so it goes with the layer and each rebuild adds a new
            // one.
            card.AddComponent(new Ticker(Tick));
        }
    }

    private void Tick()
    {
        if (_countdown == null) return;
        // Rounding up shows 5 for 4.2 seconds left and reaches 0 only at the deadline, in step
        // with the test in Close.
        var left = Math.Max(0, (int)Math.Ceiling(_rewardUntil - _engine.Time.Now));
        _countdown.Text = left > 0 ? "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s" : "Reward earned — close when you like";
    }

    private void Act()
    {
        // The click is reported before the close; pressing the button before the deadline still
        // closes a rewarded promotion as unwatched.
        _onAction();
        Close();
    }

    /// <summary>Removes the promotion; a rewarded one counts as watched only when its count-down is over.</summary>
    public void Close()
    {
        if (_closed) return;
        // Set before the callback, so a repeated or nested Close returns early and cannot report
        // twice.
        _closed = true;
        _engine.Scenes.SceneLoaded -= Rebuild;
        _layer?.Destroy();
        _layer = null;
        _onClosed(!_rewarded || _engine.Time.Now >= _rewardUntil);
    }

    private sealed class Ticker(Action tick) : Component
    {
        protected override void OnFrame(float deltaSeconds) => tick();
    }
}
