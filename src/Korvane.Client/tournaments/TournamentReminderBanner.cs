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
/// A strip near the top of whatever screen is open that tells a registered player their tournament is near
/// ("Cash Cup starts in 1 minute"), or that it has started while they sit at a table. It lives with the game
/// record, so it follows the player from screen to screen until they close it or it times out. Each tournament
/// keeps its latest line, so a second tournament's reminder does not hide the first's news.
/// </summary>
public sealed class TournamentReminderBanner : Component
{
    public const double ShowSeconds = 20;
    private const int MaxLines = 2;
    private const float LineHeight = 20, Padding = 16;
    // Portrait screens: just under the top bar. The table: over the middle of its header, where the game's
    // details sit, so no seat, card or button is covered.
    private static readonly Vector2 PortraitAt = new(270, 124), LandscapeAt = new(560, 26);
    private const float PortraitWidth = 500, LandscapeWidth = 520;

    public Label? Message { get; set; }
    public Node? Strip { get; set; }

    private readonly List<(string Id, string Text, double Until)> _lines = [];
    private GameManager? _game;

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
        var id = record["tournament_id"]?.ToString() ?? "";
        _lines.RemoveAll(l => l.Id == id);
        _lines.Add((id, Words(record, minutes), Engine.Time.Now + ShowSeconds));
        if (_lines.Count > MaxLines) _lines.RemoveAt(0);
        Refresh();
    }

    public void Close()
    {
        _lines.Clear();
        Refresh();
    }

    private void Refresh()
    {
        if (Message != null) Message.Text = string.Join("\n", _lines.Select(l => l.Text));
        Strip?.SetActive(_lines.Count > 0);
    }

    protected override void OnFrame(float deltaSeconds)
    {
        if (Strip is not { ActiveSelf: true }) return;
        if (_lines.RemoveAll(l => Engine.Time.Now >= l.Until) > 0) Refresh();
        if (!Strip.ActiveSelf) return;
        var canvas = Engine.Scenes.CanvasSize;
        var landscape = canvas.X > canvas.Y;
        var width = landscape ? LandscapeWidth : PortraitWidth;
        var height = Padding + LineHeight * Math.Max(1, _lines.Count) + 8;
        var at = landscape ? LandscapeAt : PortraitAt;
        Strip.Size = new Vector2(width, height);
        Strip.Position = new Vector2(at.X, at.Y + (landscape ? 0 : height / 2 - 28));
        if (Message != null) Message.Node.Size = new Vector2(width - 120, height - 8);
        if (Strip.FindChild("Close") is { } close) close.Position = new Vector2(width / 2 - 28, 0);
        if (Strip.FindChild("Clock") is { } clock) clock.Position = new Vector2(-width / 2 + 28, 0);
        if (Message != null) Message.Node.Position = new Vector2(-10, 0);
    }

    public static TournamentReminderBanner Build(Node persistent, GameManager game)
    {
        var holder = new Node("TournamentReminder", persistent);
        var strip = Ui.Panel("Strip", holder, PortraitAt.X, PortraitAt.Y, PortraitWidth, 44).Node;
        var banner = holder.AddComponent(new TournamentReminderBanner { Strip = strip });
        Ui.Pic("Clock", strip, -222, 0, 22, 22, Pictures.Ring, Palette.Gold);
        banner.Message = Ui.Text("Message", strip, -10, 0, 380, 40, "", 14, Palette.Text, HAlign.Left, bold: true);
        Ui.Button("Close", strip, 222, 0, 32, 32, "×", primary: false, onClick: banner.Close, textSize: 18);
        strip.SetActive(false);
        banner.Attach(game);
        return banner;
    }
}
