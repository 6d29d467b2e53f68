/*
 * Builds the seats around the table and fills in the references their components work with. Other
 * makes an opponent's seat at one of the fixed places, and Own makes the user's seat with points,
 * turn glow and turn banner. Both call Common for the parts they share. Nodes made later are drawn
 * over earlier ones, so the order of the calls decides what covers what.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;
using RummyGame.Cards;

namespace RummyGame.Table.Board;

/// <summary>The look of a seat: avatar in a circle with the turn clock as a ring, name, score pill,
/// status line and dealer chip.</summary>
internal static class SeatDesign
{
    /// <summary>
    /// The other seat sizes and offsets are built on this one: picture 76, ring 80, clock 90, dark
    /// glow 94.
    /// </summary>
    public const float Avatar = 76;

    /// <summary>Places of the five other seats, from the player after this user round to the one before.</summary>
    public static readonly Vector2[] Places =
    {
        new(110, 296), new(330, 150), new(640, 118), new(950, 150), new(1170, 330),
    };

    /// <summary>
    /// Fills the shared fields of the seat but does not attach it to the node; the caller does that
    /// once its own parts are set too.
    /// </summary>
    public static void Common(SeatView seat, Node node, bool own)
    {
        var ringColor = own ? Palette.Gold : Palette.PanelBorder;
        Ui.Pic("Glow", node, 0, 0, Avatar + 18, Avatar + 18, Pictures.Circle, Rgba.Black.WithAlpha(0.35f));
        // The clock lies under the 80-unit disc made next, so a rim 5 units wide stays visible.
        // Made after the disc, it would cover the avatar's border.
        var timer = Ui.Pic("Timer", node, 0, 0, Avatar + 14, Avatar + 14, Pictures.Ring, SeatView.ClockGreen);
        timer.Fill = FillMethod.Radial;
        // Zero means an empty ring, so no clock is seen until the seat sets an amount.
        timer.FillAmount = 0;
        seat.Timer = timer;
        Ui.Pic("Ring", node, 0, 0, Avatar + 4, Avatar + 4, Pictures.Circle, ringColor);
        seat.Pic = Ui.Pic("Pic", node, 0, 0, Avatar, Avatar, Pictures.Avatar(0));

        var deal = Ui.Pic("Dealer", node, Avatar / 2 - 4, -Avatar / 2 + 6, 26, 26, Pictures.DealerChip).Node;
        deal.SetActive(false);
        seat.Deal = deal;

        // The own seat's score sits by the top of the avatar, clear of the dealer chip on the ring.
        var scoreHolder = Ui.Pic("ScoreHolder", node, Avatar / 2 + (own ? 40 : 30), own ? -Avatar / 2 + 6 : Avatar / 2 - 8, 52, 24, Pictures.Pill, Palette.Panel).Node;
        // The own holder is centred at 78, -32 and starts at x = 52, past the dealer chip that
        // ends at 47. Other seats have it at 68, 30, by the lower right of the avatar.
        seat.Score = Ui.Text("Score", scoreHolder, 0, 0, 48, 22, "0", 14, Palette.Gold, bold: true);
        seat.ScoreHolder = scoreHolder;

        // Centred 82 below the middle, it starts at y = 70, just under the name plate, which ends
        // at 69 for other seats and 66 for the own one.
        var statusBase = Ui.Pic("StatusBase", node, 0, Avatar / 2 + 44, 124, 24, Pictures.Pill, Palette.Warn.WithAlpha(0.92f)).Node;
        seat.Status = Ui.Text("Status", statusBase, 0, 0, 118, 22, "", 13, Palette.Ink, bold: true);
        seat.StatusBase = statusBase;
        statusBase.SetActive(false);
    }

    /// <summary>
    /// The place is an index into Places, 0 to 4; any other number throws.
    /// </summary>
    public static BasePlayer Other(Node parent, int place)
    {
        var node = Ui.Box("Seat" + place, parent, Places[place].X, Places[place].Y, 150, 150);
        var seat = new BasePlayer();
        Common(seat, node, own: false);
        var namePill = Ui.Pic("NamePlate", node, 0, Avatar / 2 + 18, 132, 26, Pictures.Pill, Palette.Panel).Node;
        seat.PlayerName = Ui.Text("PlayerName", namePill, 0, 0, 124, 24, "", 14, Palette.Text);
        var icon = Ui.Box("CardIcon", node, -Avatar / 2 - 24, 0, 55, 75);
        var toss = Ui.Pic("Card0", icon, 0, 0, 55, 75, Pictures.CardBack).WithShadow();
        seat.CardIcon = icon;
        // The array holds a single card, the one inside the hidden icon, so showing that card also
        // needs the icon to be active.
        seat.Card = new[] { toss };
        icon.SetActive(false);
        node.AddComponent(seat);
        return seat;
    }

    public static Player Own(Node parent, float x, float y)
    {
        var node = Ui.Box("MainPlayer", parent, x, y, 150, 150);
        var seat = new Player();
        // The turn glow lies under everything else of the seat.
        var glow = Ui.Box("TurnGlow", node, 0, 0, Avatar + 48, Avatar + 48);
        var rings = new[]
        {
            Ui.Pic("Inner", glow, 0, 0, Avatar + 26, Avatar + 26, Pictures.Circle, Palette.Gold),
            Ui.Pic("Outer", glow, 0, 0, Avatar + 48, Avatar + 48, Pictures.Circle, Palette.Gold),
        };
        // The outer disc is 124 wide and the inner 102, so the outer one has to go behind or it
        // would hide the inner. This changes the drawing order alone: in the array the inner ring
        // stays at 0 and the outer at 1.
        rings[1].Node.SetAsFirstSibling();
        glow.SetActive(false);
        Common(seat, node, own: true);
        var plate = Ui.Pic("NamePlate", node, 0, Avatar / 2 + 16, 96, 24, Pictures.Pill, Palette.Panel).Node;
        // A fixed text that is not handed to the seat, unlike the name label in Other.
        Ui.Text("Name", plate, 0, 0, 90, 22, "You", 14, Palette.Gold, bold: true);
        var pointHolder = Ui.Pic("PointHolder", node, Avatar / 2 + 32, 20, 58, 26, Pictures.Pill, Palette.Gold).Node;
        Ui.Text("PointCaption", pointHolder, 0, -22, 80, 16, "POINTS", 11, Palette.Text, bold: true);
        seat.Point = Ui.Text("Point", pointHolder, 0, 0, 52, 22, "0", 14, Palette.Ink, bold: true);
        seat.PointHolder = pointHolder;
        pointHolder.SetActive(false);
        node.AddComponent(seat);
        node.AddComponent(TurnBanner(node, glow, rings));
        return seat;
    }

    /// <summary>"Your turn" and the seconds left, right of the own seat's points.</summary>
    private static TurnSignal TurnBanner(Node seat, Node glow, Picture[] rings)
    {
        // Starts at x = 116, to the right of the own score, which ends at 104, and of the points
        // pill, which ends at 99.
        var fill = Ui.Pic("TurnBanner", seat, Avatar / 2 + 170, 0, 184, 40, Pictures.Pill, Palette.Gold).WithShadow();
        var banner = fill.Node;
        var signal = new TurnSignal
        {
            Banner = banner, BannerFill = fill, Glow = glow, GlowRings = rings,
            Caption = Ui.Text("Caption", banner, -22, 0, 120, 30, TurnSignal.YourTurn, 17, Palette.Ink, HAlign.Left, bold: true),
            Seconds = Ui.Text("Seconds", banner, 62, 0, 50, 30, "", 18, Palette.Ink, HAlign.Right, bold: true),
        };
        // The banner is hidden, but the returned signal is attached to the seat node by Own, so it
        // does not sit on the node it switches.
        banner.SetActive(false);
        return signal;
    }
}
