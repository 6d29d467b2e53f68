using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Client.Shell;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using RummyGame.Table;

namespace Korvane.Client.Tournaments;

/// <summary>
/// A strip at the top of whatever screen is open that tells a registered player their tournament is near
/// ("Cash Cup starts in 1 minute"), or that it has started while they sit at a table. It lives with the game
/// record, so it follows the player from screen to screen until they close it or it times out.
/// </summary>
public sealed class TournamentReminderBanner : Component
{
    public const double ShowSeconds = 20;
    private const float PortraitTop = 124, LandscapeTop = 132;

    public Label? Message { get; set; }
    public Node? Strip { get; set; }

    private GameManager? _game;
    private double _hideAt;

    /// <summary>The words of a reminder: the tournament's name and the whole minutes left (0: it has started).</summary>
    public static string Words(JsonObject record, int minutes)
    {
        var name = record["name"]?.ToString() is { Length: > 0 } n ? n : "Tournament " + record["tournament_id"];
        return minutes switch
        {
            <= 0 => name + " has started · leave this table to play it",
            1 => name + " starts in 1 minute · you will be taken to its table",
            _ => name + " starts in " + minutes.ToString(CultureInfo.InvariantCulture) + " minutes · you will be taken to its table",
        };
    }

    public void Attach(GameManager game)
    {
        _game = game;
        game.TournamentReminder += Show;
    }

    protected override void OnDestroy()
    {
        if (_game != null) _game.TournamentReminder -= Show;
    }

    private void Show(JsonObject record, int minutes)
    {
        if (Message != null) Message.Text = Words(record, minutes);
        _hideAt = Engine.Time.Now + ShowSeconds;
        Strip?.SetActive(true);
    }

    public void Close() => Strip?.SetActive(false);

    protected override void OnFrame(float deltaSeconds)
    {
        if (Strip is not { ActiveSelf: true }) return;
        if (Engine.Time.Now >= _hideAt)
        {
            Close();
            return;
        }
        // Portrait and landscape screens differ: the strip keeps to the centre just under either's top bar, so the
        // back button and the balances stay in reach.
        var canvas = Engine.Scenes.CanvasSize;
        Strip.Position = new Vector2(canvas.X / 2, canvas.X > canvas.Y ? LandscapeTop : PortraitTop);
    }

    public static TournamentReminderBanner Build(Node persistent, GameManager game)
    {
        var holder = new Node("TournamentReminder", persistent);
        var strip = Ui.Panel("Strip", holder, 270, PortraitTop, 500, 56).Node;
        var banner = holder.AddComponent(new TournamentReminderBanner { Strip = strip });
        Ui.Pic("Clock", strip, -222, 0, 22, 22, Pictures.Ring, Palette.Gold);
        banner.Message = Ui.Text("Message", strip, -10, 0, 380, 48, "", 15, Palette.Text, HAlign.Left, bold: true);
        banner.Message.Wrap = true;
        Ui.Button("Close", strip, 222, 0, 36, 36, "×", primary: false, onClick: banner.Close, textSize: 18);
        strip.SetActive(false);
        banner.Attach(game);
        return banner;
    }
}
