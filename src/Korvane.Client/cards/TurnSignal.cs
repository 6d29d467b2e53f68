using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace RummyGame.Cards;

/// <summary>The own seat's turn signal: a glow behind the avatar and a "Your turn" banner with the seconds
/// left, which turns to the warning colour when the clock is about to run out.</summary>
public sealed class TurnSignal : Component
{
    public const int WarningSeconds = 5;
    public const string YourTurn = "Your turn", ExtraTime = "Extra time";

    public Node? Banner { get; set; }
    public Picture? BannerFill { get; set; }
    public Label? Caption { get; set; }
    public Label? Seconds { get; set; }
    /// <summary>The glow behind the avatar: rings of one colour, the outer ones fainter.</summary>
    public Node? Glow { get; set; }
    public Picture[] GlowRings { get; set; } = Array.Empty<Picture>();

    /// <summary>Seconds left on the clock as the server last said; 0 before its first word of this turn.</summary>
    public int SecondsLeft { get; private set; }
    public bool IsShowing => Banner is { ActiveSelf: true };
    public bool Warning => IsShowing && SecondsLeft is > 0 and <= WarningSeconds;

    /// <summary>The turn has begun; the seconds follow with the clock's first message.</summary>
    public void Begin()
    {
        SecondsLeft = 0;
        if (Seconds != null) Seconds.Text = "";
        Paint(extra: false);
        SetShown(true);
    }

    public void Show(int secondsLeft, bool extra)
    {
        SecondsLeft = Math.Max(0, secondsLeft);
        if (Seconds != null) Seconds.Text = SecondsLeft + "s";
        Paint(extra);
        SetShown(true);
    }

    public void Hide()
    {
        SecondsLeft = 0;
        SetShown(false);
    }

    private void Paint(bool extra)
    {
        if (Caption != null) Caption.Text = extra ? ExtraTime : YourTurn;
        var colour = SecondsLeft is > 0 and <= WarningSeconds ? Palette.Warn : extra ? Palette.Error : Palette.Gold;
        if (BannerFill != null) BannerFill.Color = colour;
        for (var i = 0; i < GlowRings.Length; i++) GlowRings[i].Color = colour.WithAlpha(0.5f / (i + 1));
    }

    private void SetShown(bool shown)
    {
        Banner?.SetActive(shown);
        Glow?.SetActive(shown);
    }
}
